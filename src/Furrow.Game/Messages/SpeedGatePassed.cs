namespace Furrow.Game.Messages;

/// <summary>The runner went through a speed gate.</summary>
public readonly record struct SpeedGatePassed;
