/*
 * Checks screen layout in the full game scene, built by GameSceneRig from level JSON. One test
 * runs once per level file and projects the bounds of the level's colliders onto the screen, to
 * compare them with the rectangles of the menu text. The other plays a short empty level up to the
 * drawing and checks which overlay is up. Both let frames pass before they measure, since the
 * screens are animated.
 */
using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Engine.UI;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Tests.Run;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.UI;

/// <summary>
/// What the screens of the real scene show where: the menu's title leaves the track ahead in
/// view and the level is named once; the drawing shows its own title instead of the run's HUD.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Yields one case per level file in the content folder, so a new level is covered without a
    /// change here. The index file is left out because it is not run as a level.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(ContentPaths.Root, "levels"), "*.json"))
        {
            if (Path.GetFileName(f) != "index.json") data.Add(Path.GetFileName(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void MenuTitle_StandsClearOfEveryPieceInView_AndTheLevelIsNamedOnce(string level)
    {
        using var rig = new GameSceneRig(File.ReadAllText(Path.Combine(ContentPaths.Root, "levels", level)));
        rig.Frame(10);
        var menu = (MainMenuUI)rig.Engine.Service<UIManager>().MainMenuUI!;
        Assert.True(menu.GameObject.ActiveInHierarchy);
        var title = menu.gameTitleText!.GetComponent<RectTransform>()!;
        // The subtitle is found by its object name next to the title; renaming it in the scene
        // breaks this lookup.
        var subtitle = title.Transform.Parent!.Find("Subtitle")!.GameObject.GetComponent<RectTransform>()!;
        var camera = rig.Engine.RenderWorld.MainCamera!;
        int h = rig.Engine.Screen.Height;

        var colliders = new List<Collider>();
        rig.Levels.currentLevel!.GameObject.GetComponentsInChildren(colliders);
        // Without this check a level with no colliders would pass the loops below untested.
        Assert.NotEmpty(colliders);
        foreach (var rect in new[] { title.GetScreenRect(), subtitle.GetScreenRect() })
        {
            foreach (var c in colliders)
            {
                var piece = OnScreen(c.Bounds, camera, h);
                if (piece is not { } p) continue;
                // The comparisons are strict, so rectangles that only share an edge do not
                // overlap: one ending at x 100 is clear of one starting at 100.
                bool overlaps = p.X < rect.X + rect.Width && rect.X < p.X + p.Width && p.Y < rect.Y + rect.Height && rect.Y < p.Y + p.Height;
                Assert.False(overlaps, $"{level}: {c.GameObject.Name} at z {c.Bounds.Center.Z:0.#} ({p}) lies under the menu text ({rect})");
            }
        }

        // One visible label names the level: the HUD's, with the level file's own name in a test play.
        var labels = new List<TextLabel>();
        foreach (var canvas in rig.Engine.Ui.Canvases) canvas.GameObject.GetComponentsInChildren(labels);
        var name = rig.Levels.testLevelName!;
        // A label can be active yet hidden by a scale of zero, so the scale is checked too.
        // Matching "LEVEL " as well as the name catches a second label that still shows a level
        // number.
        var naming = labels.Where(l => l.GameObject.ActiveInHierarchy && l.Transform.LocalScale.X > 0.01f && (l.Text == name || l.Text.StartsWith("LEVEL ", StringComparison.Ordinal))).ToList();
        Assert.Equal(new[] { name }, naming.Select(l => l.Text));
    }

    // A box's screen rectangle (top-left origin) when all of it lies in front of the camera.
    private static UiRect? OnScreen(Bounds b, Furrow.Engine.Rendering.Camera camera, int screenHeight)
    {
        // The limits start inside out, so the first corner replaces all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i pick min or max for x, y and z, which gives all eight corners: i
            // = 5 is binary 101, so max x, min y, max z.
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var s = camera.WorldToScreenPoint(corner);
            // One corner at or before the near plane rules out the whole box, since its projection
            // would give no usable rectangle.
            if (s.Z <= camera.NearClip) return null;
            x0 = MathF.Min(x0, s.X);
            x1 = MathF.Max(x1, s.X);
            // Screen points count y from the bottom and UI rectangles from the top, hence the
            // flip: in a height of 960, y 900 becomes 60.
            y0 = MathF.Min(y0, screenHeight - s.Y);
            y1 = MathF.Max(y1, screenHeight - s.Y);
        }
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    [Fact]
    public void WhileDrawing_TheRunsHudIsGone_AndTheDrawingHasItsOwnTitle()
    {
        // With a length of 20 and no pieces, the run reaches the drawing soon and nothing can stop
        // it on the way.
        using var rig = new GameSceneRig("""{ "name": "Short", "length": 20, "pieces": [] }""");
        var hud = (GameUI)rig.Engine.Service<UIManager>().GameUI!;
        var drawing = (EndLevelSegmentUI)rig.Engine.Service<UIManager>().EndLevelSegmentUI!;
        rig.Begin();
        rig.Frame(30);
        Assert.True(hud.GameObject.ActiveInHierarchy, "the HUD is up during the run");
        rig.FrameUntil(() => drawing.GameObject.ActiveInHierarchy, 60 * 20, "the drawing overlay");
        // Leaves time for the HUD to go and for the title to grow to its full scale, which is
        // checked below.
        rig.Frame(90);

        Assert.False(hud.GameObject.ActiveInHierarchy, "the run's HUD (level label, meter) is hidden while drawing");
        // Drawing still belongs to the Game state, so the HUD cannot have been hidden by a change
        // of state.
        Assert.Equal(GameManager.GameStates.Game, rig.Engine.Service<GameManager>().currentState);
        Assert.StartsWith("DRAW", drawing._titleText!.Text);
        Assert.Equal(1f, drawing._titleText.Transform.LocalScale.X, 2);
    }
}
