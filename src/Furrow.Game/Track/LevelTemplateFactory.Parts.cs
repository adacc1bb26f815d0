using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;

namespace Furrow.Game.Track;

/// <summary>
/// The pieces' colliders. All are triggers: the runner is steered, never pushed, and the rake's
/// rays and sweeps see triggers, so sand and obstacles are still found by queries.
/// </summary>
public static partial class LevelTemplateFactory
{
    internal static void AddBox(GameObject go, Vector3 size, Vector3 center, bool trigger)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = trigger;
    }

    internal static void AddSphere(GameObject go, float radius, bool trigger)
    {
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
    }
}
