using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;

namespace Furrow.Game.Presentation;

/// <summary>Marks the root of a background prop, so the prop is spawned and destroyed as a whole.</summary>
public sealed class BackgroundObject : Component
{
    // The prop never moves once spawned: its renderers may be merged into a few meshes. It stands
    // off the track, seen from afar: the light versions of its shapes look the same there.
    protected override void Start()
    {
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].IsStatic = true;
            renderers[i].LowDetail = true;
        }
    }

    /// <summary>Props standing closer than this to the picture's middle, sideways, are taken away.</summary>
    public const float PictureClearance = 14f;

    private readonly List<MeshRenderer> _look = new();

    /// <summary>
    /// Takes away the standing props (palms, rocks) on and beside the picture raked at
    /// <paramref name="origin"/>: seen from above they would poke into the picture's view.
    /// Flat ground (shore, sea) stays.
    /// </summary>
    public void ClearPictureArea(Vector3 origin)
    {
        float z0 = origin.Z - EndLevel.PictureTemplateFactory.BedBack - 4f;
        float z1 = origin.Z + PictureFileReader.MaxZ + EndLevel.PictureTemplateFactory.BedFront + 4f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var at = child.Position;
            if (MathF.Abs(at.X - origin.X) >= PictureClearance || at.Z < z0 || at.Z > z1) continue;
            if (!IsFlat(child)) child.GameObject.SetActive(false);
        }
    }

    private bool IsFlat(Transform piece)
    {
        _look.Clear();
        piece.GameObject.GetComponentsInChildren(_look, includeInactive: true);
        bool flat = _look.Count > 0;
        for (int i = 0; i < _look.Count && flat; i++) flat = _look[i].Mesh?.Shape == MeshShape.Plane;
        _look.Clear();
        return flat;
    }
}
