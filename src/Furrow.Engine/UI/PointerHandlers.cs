namespace Furrow.Engine.UI;

/// <summary>
/// Pointer-down and pointer-up events of an element, e.g. a panel covering the screen. The down
/// event comes when the pointer goes down on it (it being the topmost element hit); the up event
/// then comes to the same element wherever the pointer is lifted, as long as it is still live.
/// </summary>
public sealed class PointerHandlers : Component
{
    public event Action? OnPointerDown;

    public event Action? OnPointerUp;

    internal void RaiseDown() => OnPointerDown?.Invoke();

    internal void RaiseUp() => OnPointerUp?.Invoke();
}
