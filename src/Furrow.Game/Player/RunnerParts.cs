using Furrow.Engine;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Player;

/// <summary>What <see cref="RunnerBuilder"/> made: the runner, the body the track feels, and its figure.</summary>
public sealed record RunnerParts(PlayerController Controller, GameObject Hitbox, FigureParts Figure);
