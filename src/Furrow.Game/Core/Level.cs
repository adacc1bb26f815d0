using Furrow.Engine;

namespace Furrow.Game.Core;

/// <summary>Marks the root of a level so the level manager can find it.</summary>
public sealed class Level : Component
{
}
