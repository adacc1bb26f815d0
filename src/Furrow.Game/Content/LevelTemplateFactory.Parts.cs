using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>Colliders and looks of the level pieces.</summary>
public static partial class LevelTemplateFactory
{
    private static void AddBox(GameObject go, Vector3 size, Vector3 center, bool trigger)
    {
    }

    private static void AddSphere(GameObject go, float radius, bool trigger)
    {
    }

    private static void AddGateLooks(GameObject go, float value) { }

    private static void AddGemLooks(GameObject go) { }

    private static void AddObstacleLooks(GameObject go, Vector3 size) { }

    private static void AddSandLooks(GameObject go, Vector3 size, bool wear) { }

    private static void AddFinishLooks(GameObject go) { }
}
