using System.Numerics;

namespace Furrow.Game.Messages;

/// <summary>A rock sliced a piece off the rake: where the rake was cut and how much it lost.</summary>
public readonly record struct RakeCut(Vector3 Edge, float Width);
