using System.Globalization;
using System.Numerics;
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;

namespace Furrow.Game.UI;

/// <summary>
/// The overlay of the drawing phase: an instruction line, a progress bar and a percentage of the
/// picture drawn. It starts from the stored progress, pops its elements in one after another and
/// then follows the rake live while the rake may move.
/// </summary>
public sealed class EndLevelSegmentUI : UIPanel
{
    public const float PopDuration = 0.3f;
    public const float InstructionDelay = 0.7f;
    public const float BarDelay = 0.75f;
    public const float PercentDelay = 0.8f;

    public TextLabel? _instructionText;

    /// <summary>The stored progress, clamped to [0, 1], when the panel was shown.</summary>
    public float percentage;

    public Image? _progressBar;
    public TextLabel? _progressText;

    // "0%" to "100%", made once so the label changes without building strings.
    private static readonly string[] percentTexts = MakePercentTexts();
    private int _shownPercent = -1;

    protected override void OnBeforeShow() => InitializeProgressElements();

    protected override void OnAfterShow() => ShowProgressElements();

    public void InitializeProgressElements()
    {
        float p = Math.Clamp(GameData.CurrentEndLevelProgress, 0f, 1f);
        if (float.IsNaN(p)) p = 0f;
        percentage = p;
        UpdateProgressUI(p);
        if (_instructionText != null) _instructionText.Transform.LocalScale = Vector3.Zero;
        var bar = BarContainer;
        if (bar != null) bar.LocalScale = Vector3.Zero;
        if (_progressText != null) _progressText.Transform.LocalScale = Vector3.Zero;
    }

    public void ShowProgressElements()
    {
        if (_instructionText != null) _instructionText.Transform.DoScale(1f, PopDuration).SetDelay(InstructionDelay);
        BarContainer?.DoScale(1f, PopDuration).SetDelay(BarDelay);
        if (_progressText != null) _progressText.Transform.DoScale(1f, PopDuration).SetDelay(PercentDelay);
    }

    private Furrow.Engine.Transform? BarContainer => _progressBar?.Transform.Parent;

    public void UpdateProgressUI(float percent)
    {
        if (_progressBar != null) _progressBar.FillAmount = percent;
        int rounded = RoundedPercent(percent);
        if (rounded == _shownPercent || _progressText == null) return;
        _shownPercent = rounded;
        _progressText.Text = percentTexts[rounded];
    }

    /// <summary>The whole percent shown for a fraction: halves go to the even neighbour (0.125 shows 12).</summary>
    public static int RoundedPercent(float fraction)
    {
        float f = float.IsNaN(fraction) ? 0f : Math.Clamp(fraction, 0f, 1f);
        return (int)MathF.Round(f * 100f, MidpointRounding.ToEven);
    }

    public static string PercentText(float fraction) => percentTexts[RoundedPercent(fraction)];

    protected override void Update()
    {
        var follower = RakeSplineFollower.Instance;
        if (!follower.CanMove) return;
        float p = follower.GetProgressPercent();
        UpdateProgressUI(float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f));
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
