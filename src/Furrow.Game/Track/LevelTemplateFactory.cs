using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Pieces;

namespace Furrow.Game.Track;

/// <summary>
/// Turns a level read from its file into a level template: a root with a <see cref="Level"/>, one
/// child object per piece in file order, and the finish line at z = length.
/// </summary>
public static partial class LevelTemplateFactory
{
    public const float GateWidth = 3f;
    public const float GateHeight = 2.5f;
    public const float GateDepth = 0.4f;
    public const float GemHeight = 0.5f;
    public const float GemRadius = 0.5f;
    public const float FinishLineWidth = LevelFileReader.FinishLineWidth;
    public const float FinishLineHeight = 3f;
    public const float FinishLineDepth = 0.5f;

    /// <summary>Sand surfaces are thin boxes whose top is the ground's surface.</summary>
    public const float SandThickness = 0.1f;

    /// <summary>
    /// The definition is captured, not copied, so the build sees whatever it holds when the
    /// callback runs.
    /// </summary>
    public static Template Create(LevelDefinition level) => new(level.Name, root => Build(root, level));

    private static void Build(GameObject root, LevelDefinition level)
    {
        root.AddComponent<Level>();
        var build = new PieceBuild(root);
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            var kind = PieceKinds.Of(piece);
            kind.Build(build, piece).AddComponent<TrackPiece>().Kind = kind;
        }
        build.Finish();
        BuildFinishLine(root, level.Length);
        root.AddComponent<DistantPieces>().Watch(root.Transform);
    }

    /// <summary>A child object of a piece or of the level, placed in its parent.</summary>
    internal static GameObject Child(GameObject root, string name, Vector3 localPosition, int layer = Layers.Default, string tag = GameObject.Untagged)
    {
        var go = new GameObject(root.Engine, name) { Layer = layer, Tag = tag };
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static void BuildFinishLine(GameObject root, float length)
    {
        var go = Child(root, "Finish Line", new Vector3(0f, 0f, length));
        // Centred on the level's length: at 100 the trigger runs from z = 99.75 to 100.25, so it
        // is met just before the full length.
        AddBox(go, new Vector3(FinishLineWidth, FinishLineHeight, FinishLineDepth), new Vector3(0f, FinishLineHeight / 2f, 0f), trigger: true);
        AddFinishLooks(go);
        go.AddComponent<FinishLine>();
    }
}
