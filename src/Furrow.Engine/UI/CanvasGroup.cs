namespace Furrow.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of the UI: alpha multiplies down the hierarchy (0 draws nothing
/// below), and a non-interactable or non-blocking group switches its buttons or its hits off.
/// Alpha does not stop input: a transparent panel still takes clicks.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below can be hit by the pointer; what lies behind gets it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
