using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

/// <summary>
/// Base of every full-screen panel. Show and Hide never look at the current state: showing a
/// visible panel runs both show hooks again, which is how an end screen replays its entrance.
/// </summary>
public class UIPanel : Component
{
    /// <summary>The group on the panel's root that the fading panels animate; the base accepts none.</summary>
    public CanvasGroup? canvasGroup;

    public virtual void Show()
    {
        OnBeforeShow();
        GameObject.SetActive(true);
        OnAfterShow();
    }

    public virtual void Hide() => HidePanel();

    /// <summary>The base hide, for overrides that must reach it outside the virtual slot (the HUD after its fade).</summary>
    protected void HidePanel()
    {
        OnBeforeHide();
        GameObject.SetActive(false);
        OnAfterHide();
    }

    protected virtual void OnBeforeShow() { }

    protected virtual void OnAfterShow() { }

    protected virtual void OnBeforeHide() { }

    protected virtual void OnAfterHide() { }
}
