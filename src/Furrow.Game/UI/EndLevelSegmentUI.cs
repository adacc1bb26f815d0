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

    /// <summary>The drawing's own title at the top, where the run's level label was.</summary>
    public TextLabel? _titleText;

    /// <summary>The title over a picture being drawn.</summary>
    public static string TitleFor(Furrow.Engine.GameEngine engine, string? pictureName) =>
        string.IsNullOrWhiteSpace(pictureName) ? GameText.Of(engine).Get("drawing.title") : GameText.Of(engine).Format("drawing.titleNamed", pictureName.ToUpperInvariant());

    /// <summary>The stored progress, clamped to [0, 1], when the panel was shown.</summary>
    public float percentage;

    public Image? _progressBar;
    public TextLabel? _progressText;

    /// <summary>How long the result of the drawing stays up before the level-complete screen.</summary>
    public const float ResultDuration = 1.5f;

    /// <summary>The picture's name and where it stands ("SUN - 3 OF 8", or its name once finished), popped in over the result.</summary>
    public TextLabel? _resultNameText;

    /// <summary>Bursts over a finished picture.</summary>
    public UiConfetti? _flourish;

    /// <summary>Where the percentage moves for the result: under the top edge, above the picture.</summary>
    public static readonly Vector2 ResultPercentPosition = new(0f, -250f);

    public const float ResultPercentScale = 1.6f;

    /// <summary>True from the end of the drawing until the level-complete screen takes over.</summary>
    public bool IsShowingResult { get; private set; }

    // "0%" to "100%", made once so the label changes without building strings.
    private static readonly string[] PercentTexts = MakePercentTexts();
    private int _shownPercent = -1;

    protected override void OnBeforeShow() => InitializeProgressElements();

    protected override void OnAfterShow() => ShowProgressElements();

    public void InitializeProgressElements()
    {
        float p = Math.Clamp(GameData.Of(Engine).CurrentEndLevelProgress, 0f, 1f);
        if (float.IsNaN(p)) p = 0f;
        percentage = p;
        UpdateProgressUI(p);
        if (_instructionText != null) _instructionText.Transform.LocalScale = Vector3.Zero;
        var bar = BarContainer;
        if (bar != null) bar.LocalScale = Vector3.Zero;
        if (_progressText != null) _progressText.Transform.LocalScale = Vector3.Zero;
        if (_titleText != null)
        {
            _titleText.Text = TitleFor(Engine, Engine.ExistingService<RakeSplineFollower>()?.Segment?.PictureName);
            _titleText.Transform.LocalScale = Vector3.Zero;
        }
    }

    public void ShowProgressElements()
    {
        Pop(ref _popTitle, _titleText?.Transform, InstructionDelay, Ease.OutBack);
        Pop(ref _popInstruction, _instructionText?.Transform, InstructionDelay);
        Pop(ref _popBar, BarContainer, BarDelay);
        Pop(ref _popPercent, _progressText?.Transform, PercentDelay);
    }

    // The pops are made with the screens, while the level is built, and played when the overlay
    // shows: it first shows on the finish line's frame, which then allocates nothing.
    private Tweener<Vector3>? _popTitle, _popInstruction, _popBar, _popPercent;

    /// <summary>Makes the overlay's tweens ahead of its first show.</summary>
    internal void MakeTweens()
    {
        _popTitle = MadeAhead(_titleText?.Transform, InstructionDelay, Ease.OutBack);
        _popInstruction = MadeAhead(_instructionText?.Transform, InstructionDelay);
        _popBar = MadeAhead(BarContainer, BarDelay);
        _popPercent = MadeAhead(_progressText?.Transform, PercentDelay);
    }

    private static Tweener<Vector3> PopTween(Furrow.Engine.Transform t, float delay, Ease? ease)
    {
        var tween = t.DoScale(1f, PopDuration).SetDelay(delay);
        return ease is { } e ? tween.SetEase(e) : tween;
    }

    private static Tweener<Vector3>? MadeAhead(Furrow.Engine.Transform? t, float delay, Ease? ease = null)
    {
        if (t == null) return null;
        var tween = PopTween(t, delay, ease);
        tween.Kill();
        return tween;
    }

    private void Pop(ref Tweener<Vector3>? tween, Furrow.Engine.Transform? t, float delay, Ease? ease = null)
    {
        if (t == null) return;
        if (tween != null && tween.Manager == Engine.Tweens && tween.Target == t) Engine.Tweens.Replay(tween, Vector3.One);
        else tween = PopTween(t, delay, ease);
    }

    private Furrow.Engine.Transform? BarContainer => _progressBar?.Transform.Parent;

    public void UpdateProgressUI(float percent)
    {
        if (_progressBar != null) _progressBar.FillAmount = percent;
        int rounded = RoundedPercent(percent);
        if (rounded == _shownPercent || _progressText == null) return;
        _shownPercent = rounded;
        _progressText.Text = PercentTexts[rounded];
    }

    /// <summary>The whole percent shown for a fraction: halves go to the even neighbour (0.125 shows 12).</summary>
    public static int RoundedPercent(float fraction)
    {
        float f = float.IsNaN(fraction) ? 0f : Math.Clamp(fraction, 0f, 1f);
        return (int)MathF.Round(f * 100f, MidpointRounding.ToEven);
    }

    public static string PercentText(float fraction) => PercentTexts[RoundedPercent(fraction)];

    /// <summary>What a finished picture shows in place of its share.</summary>
    public const string FinishedText = "FINISHED";

    /// <summary>The result's title: the picture's name, and while it is unfinished which of the <paramref name="count"/> pictures it is.</summary>
    public static string ResultTitle(string name, bool finished, int number, int count)
    {
        var upper = name.ToUpperInvariant();
        if (finished || number <= 0 || count <= 0) return upper;
        return upper + " - " + number.ToString(CultureInfo.InvariantCulture) + " OF " + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The drawing is over: the instruction and bar make way, the picture's name and where it
    /// stands come in above it with the share drawn ("FINISHED" and confetti when it is done),
    /// and the art stays clear of any dim while the result is up.
    /// </summary>
    public void ShowResult(float fraction, bool finished, string name, int number, int count)
    {
        IsShowingResult = true;
        UpdateProgressUI(float.IsNaN(fraction) ? 0f : Math.Clamp(fraction, 0f, 1f));
        if (finished && _progressText != null)
        {
            _progressText.Text = FinishedText;
            _shownPercent = -1;
        }
        if (_instructionText != null) Hide(_instructionText.Transform);
        if (_titleText != null) Hide(_titleText.Transform);
        if (BarContainer is { } bar) Hide(bar);
        if (_progressText != null)
        {
            var t = _progressText.Transform;
            Engine.Tweens.Kill(t);
            var rt = _progressText.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
                rt.AnchoredPosition = ResultPercentPosition;
            }
            t.LocalScale = Vector3.Zero;
            t.DoScale(ResultPercentScale, PopDuration).SetEase(Ease.OutBack);
        }
        if (name.Length > 0 && _resultNameText != null)
        {
            _resultNameText.Text = ResultTitle(name, finished, number, count);
            var t = _resultNameText.Transform;
            t.LocalScale = Vector3.Zero;
            _resultNameText.GameObject.SetActive(true);
            t.DoScale(1f, 0.35f).SetEase(Ease.OutBack).SetDelay(0.15f);
        }
        if (finished && !PlayerSettings.Of(Engine).ReducedMotion) _flourish?.Play();
    }

    private void Hide(Furrow.Engine.Transform t)
    {
        Engine.Tweens.Kill(t);
        t.DoScale(0f, 0.15f);
    }

    protected override void Update()
    {
        if (IsShowingResult) return;
        var follower = Engine.Service<RakeSplineFollower>();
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
