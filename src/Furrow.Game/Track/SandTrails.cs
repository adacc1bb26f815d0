using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;

namespace Furrow.Game.Track;

/// <summary>The sand keeps the furrows: grains are pressed into this surface as the spikes lay them.</summary>
public static class SandTrails
{
    /// <summary>
    /// Builds the trail surface, as wide as the runner may steer and a little more. It starts long
    /// enough for the start of a run; the level manager stretches it to the level's finish line.
    /// </summary>
    public static TrailSurface Build(Tuning tuning)
    {
        var trails = new GameObject("SandTrails");
        trails.Transform.Position = new Vector3(0f, 0f, -5f);
        var surface = trails.AddComponent<TrailSurface>();
        surface.Width = 2f * tuning.BaseXBounds + 2f;
        surface.Length = 40f;
        // Over the sand patches, which lie a hair above the ground.
        surface.Lift = 0.02f;
        return surface;
    }
}
