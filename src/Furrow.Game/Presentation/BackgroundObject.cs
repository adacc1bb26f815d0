using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>Marks the root of a background prop, so the prop is spawned and destroyed as a whole.</summary>
public sealed class BackgroundObject : Component
{
}
