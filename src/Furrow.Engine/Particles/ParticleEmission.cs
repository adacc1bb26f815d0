using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Particles;

/// <summary>
/// One particle as it was at the moment it was emitted, in world space. The renderer reads these to
/// stamp grains into trail textures once and never again.
/// </summary>
public readonly record struct ParticleEmission(Vector3 Position, Vector3 Velocity, float Size, Color Color, float Lifetime);
