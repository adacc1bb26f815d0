/*
 * Converts a look into a BackgroundPreset and, when it has a prop, hands Build to a Template as
 * the callback that fills the prop's root. BackgroundManager instantiates that template when it
 * shows the preset. Build then makes a tree of two levels below the root: one object for each
 * placement of a piece, and under it one mesh object for each part.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;

namespace Furrow.Game.Presentation;

/// <summary>Turns the background looks read from content into presets and prop templates the background manager shows.</summary>
public static class BackgroundProps
{
    public static BackgroundPreset Preset(BackgroundLook look)
    {
        var preset = new BackgroundPreset
        {
            name = look.Name,
            backgroundColor = look.BackgroundColor,
            fogColor = look.FogColor,
            backgroundObject = look.Prop != null ? Create(look.Prop) : null,
        };
        if (look.SkyboxGradient.Length > 0) preset.skyboxGradient = look.SkyboxGradient;
        return preset;
    }

    /// <summary>The prop's template: a root carrying a <see cref="BackgroundObject"/>, one child per placement of each piece.</summary>
    public static Template Create(BackgroundProp prop) => new(prop.Name, root => Build(root, prop.Pieces));

    private static void Build(GameObject root, BackgroundProp.Piece[] pieces)
    {
        root.AddComponent<BackgroundObject>();
        var engine = root.Engine;
        for (int p = 0; p < pieces.Length; p++)
        {
            var piece = pieces[p];
            // Each repeat lays down the whole set of placements again, shifted along z: a count of
            // 3 with a step of 40 gives offsets 0, 40 and 80, and a count of 0 leaves the piece
            // out.
            for (int k = 0; k < piece.RepeatCount; k++)
            {
                for (int i = 0; i < piece.Placements.Length; i++)
                {
                    var place = piece.Placements[i];
                    var go = new GameObject(engine, piece.Name);
                    // Placements must stay direct children of the root, because
                    // BackgroundObject.ClearPictureArea tests and hides the root's children one by
                    // one.
                    go.Transform.SetParent(root.Transform, worldPositionStays: false);
                    go.Transform.LocalPosition = place.Position + new Vector3(0f, 0f, k * piece.RepeatStep);
                    go.Transform.LocalRotation = MathUtil.Euler(0f, place.Yaw, 0f);
                    go.Transform.LocalScale = new Vector3(place.Scale);
                    for (int j = 0; j < piece.Parts.Length; j++)
                    {
                        var part = piece.Parts[j];
                        var mesh = new GameObject(engine, part.Material.Name);
                        // Parts are set relative to their placement, so its yaw and uniform scale
                        // turn and size the piece as a whole.
                        mesh.Transform.SetParent(go.Transform, worldPositionStays: false);
                        mesh.Transform.LocalPosition = part.Position;
                        mesh.Transform.LocalRotation = part.Rotation;
                        mesh.Transform.LocalScale = part.Scale;
                        var renderer = mesh.AddComponent<MeshRenderer>();
                        renderer.Mesh = part.Mesh;
                        renderer.SharedMaterial = part.Material;
                    }
                }
            }
        }
    }
}
