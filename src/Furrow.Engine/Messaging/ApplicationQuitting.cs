namespace Furrow.Engine.Messaging;

/// <summary>
/// The game is quitting (a stop signal, the window closed, the run's last frame): sent once, with
/// the scene still whole, so what quitting would lose can be stored.
/// </summary>
public readonly record struct ApplicationQuitting;
