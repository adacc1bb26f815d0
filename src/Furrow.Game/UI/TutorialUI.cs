using System.Collections;
using Furrow.Engine;

namespace Furrow.Game.UI;

/// <summary>A short instruction overlay: one animation panel for the configured controls, hidden again after 4 s.</summary>
public sealed class TutorialUI : UIPanel
{
    public enum TutorialType
    {
        SlideControls = 0,
        HoldAndRelease = 1,
        Joystick = 2,
    }

    /// <summary>Seconds of game time the overlay stays up after its latest show.</summary>
    public const float HideDelay = 4f;

    public bool ShowTutorialUI = true;
    public TutorialType tutorialType = TutorialType.SlideControls;
    public GameObject[] tutorialAnimationPanels = Array.Empty<GameObject>();

    private Routine? _hideCoroutine;

    protected override void OnBeforeShow()
    {
        for (int i = 0; i < tutorialAnimationPanels.Length; i++) tutorialAnimationPanels[i].SetActive(false);
    }

    protected override void OnAfterShow()
    {
        if (!ShowTutorialUI)
        {
            Hide();
            return;
        }
        tutorialAnimationPanels[(int)tutorialType].SetActive(true);
        if (_hideCoroutine != null) StopRoutine(_hideCoroutine);
        _hideCoroutine = StartRoutine(HideCoroutine());
    }

    public IEnumerator HideCoroutine()
    {
        yield return new WaitForSeconds(HideDelay);
        Hide();
    }
}
