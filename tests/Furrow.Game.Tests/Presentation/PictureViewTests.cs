/*
 * Builds game scenes from short levels of several lengths and looks at the background prop's
 * pieces around the end picture. Pieces made only of planes count as ground; any other active
 * piece must stand outside the area round the picture.
 */
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Presentation;
using Furrow.Game.Tests.Run;

namespace Furrow.Game.Tests.Presentation;

/// <summary>The view of the picture from above holds sand and the picture, nothing standing beside it.</summary>
public sealed class PictureViewTests
{
    [Theory]
    [InlineData(40)]
    [InlineData(64)]
    [InlineData(130)]
    public void NoStandingPropIsLeftBesideThePicture_ButTheGroundStays(int length)
    {
        using var rig = new GameSceneRig($$"""{ "name": "Short", "length": {{length}}, "pieces": [] }""");
        rig.Frame(20);
        var picture = rig.Engine.FindFirstObjectOfType<EndLevelSegment>()!.Transform.Position;
        var prop = rig.Engine.Service<BackgroundManager>().CurrentBackgroundObject!;
        // Both counts are checked at the end, since a scene with every piece hidden would
        // otherwise pass.
        int standing = 0, flat = 0;
        for (int i = 0; i < prop.Transform.ChildCount; i++)
        {
            var piece = prop.Transform.GetChild(i);
            // A hidden piece counts as removed, so props may be switched off and need not be
            // destroyed.
            if (!piece.GameObject.ActiveInHierarchy) continue;
            var renderers = new List<MeshRenderer>();
            piece.GameObject.GetComponentsInChildren(renderers);
            if (renderers.All(r => r.Mesh?.Shape == MeshShape.Plane))
            {
                flat++;
                continue;
            }
            // The area reaches PictureClearance to either side in x, and in z from 5 before the
            // picture to 8 beyond MaxZ.
            var at = piece.Position;
            bool beside = MathF.Abs(at.X - picture.X) < BackgroundObject.PictureClearance
                && at.Z > picture.Z - 5f && at.Z < picture.Z + Furrow.Game.Content.PictureFileReader.MaxZ + 8f;
            Assert.False(beside, $"a {piece.GameObject.Name} stands at ({at.X}, {at.Z}), beside the picture at z {picture.Z}");
            standing++;
        }
        Assert.True(flat > 0, "the ground went too");
        Assert.True(standing > 0, "every standing prop went, not only those beside the picture");
    }
}
