using Furrow.Engine;
using Furrow.Engine.Physics;

namespace Furrow.Game.Rake;

/// <summary>What <see cref="RakeBuilder"/> made: the rake and the parts tests and cameras reach for.</summary>
public sealed record RakeParts(RakeManager Rake, Transform Mount, Transform Body, Transform Handle, Transform SpikeRow,
    CapsuleCollider BodyCollider, MeshCollider HandleCollider);
