namespace Furrow.Engine.UI;

/// <summary>
/// A clickable element: a click is the pointer going down and coming up again inside it. Give its
/// object a <see cref="RectTransform"/> (a full-screen button is simply stretched) and, to be
/// seen, a graphic.
/// </summary>
public sealed class Button : Component
{
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True between the pointer going down on the button and coming up.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a click would count now: interactable, live, and under no non-interactable group.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            for (int i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable) return false;
            }
        }
        return true;
    }

    /// <summary>Clicks from code, under the same conditions as the pointer.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected override void OnDisable() => IsPressed = false;
}
