/*
 * Takes a piece's game object with box or sphere measurements and a trigger flag; both bodies are
 * empty.
 */
using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>The pieces' colliders.</summary>
public static partial class LevelTemplateFactory
{
    private static void AddBox(GameObject go, Vector3 size, Vector3 center, bool trigger)
    {
    }

    private static void AddSphere(GameObject go, float radius, bool trigger)
    {
    }
}
