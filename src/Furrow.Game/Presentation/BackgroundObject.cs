using Furrow.Engine;
using Furrow.Engine.Rendering;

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
}
