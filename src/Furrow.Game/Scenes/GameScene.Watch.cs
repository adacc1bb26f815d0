using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.UI;

namespace Furrow.Game.Scenes;

// The designer's watched level file: the watcher, and the panel that shows a bad save's errors.
public sealed partial class GameScene
{
    private const int WatchErrorLines = 8;
    private const float WatchTextSize = 34f;

    private static readonly Color WatchPanelColor = new(0.45f, 0.08f, 0.07f, 0.88f);

    private static readonly Vector2 Top = new(0.5f, 1f);

    private LevelFileWatch? _watch;

    /// <summary>The watched level file of this run, or null when the run does not watch one.</summary>
    public LevelFileWatch? LevelWatch => _watch;

    private void BuildLevelWatch()
    {
        if (_watch == null) return;
        // A canvas of its own above the game's screens, so no panel of theirs hides the errors.
        var canvasObject = new GameObject("Level Watch Canvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = 100;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(UiStyle.ReferenceWidth, UiStyle.ReferenceHeight);
        scaler.MatchWidthOrHeight = 0f;

        // The watcher sizes the panel to the lines it shows, hanging from the top of the screen.
        var panel = UiBuilder.Element("Level Errors", canvasObject.Transform, Top, Vector2.Zero, new Vector2(UiStyle.ReferenceWidth - 40f, 0f));
        UiBuilder.Shape(panel, ImageShape.RoundedRect, WatchPanelColor, 24f, 4f);

        var watcher = new GameObject("Level Watcher").AddComponent<LevelWatcher>();
        watcher.Watch = _watch;
        watcher.Panel = panel.GameObject;
        watcher.LineHeight = WatchTextSize * 1.3f;
        watcher.Title = WatchLine(panel, 0, watcher.LineHeight, UiStyle.Gold);
        watcher.Lines = new TextLabel[WatchErrorLines];
        for (int i = 0; i < WatchErrorLines; i++) watcher.Lines[i] = WatchLine(panel, i + 1, watcher.LineHeight, UiStyle.TextLight);
        panel.GameObject.SetActive(_watch.Errors.Count > 0);
    }

    private static TextLabel WatchLine(RectTransform panel, int row, float lineHeight, Color color)
    {
        float y = -LevelWatcher.PanelPadding - lineHeight * (row + 0.5f);
        var rt = UiBuilder.Element("Line " + row, panel.Transform, Top, new Vector2(0f, y), new Vector2(UiStyle.ReferenceWidth - 90f, lineHeight));
        var label = UiBuilder.Label(rt, "", WatchTextSize, color, UiStyle.ThinOutline * 0.6f);
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }
}
