using System.Globalization;
using System.Numerics;
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow.Game.UI;

/// <summary>
/// The heads-up display of a run: the level label and numbers beside the level meter, and the
/// coin total. It fades out over 0.3 s when hidden and keeps counting coins while it fades.
/// </summary>
public sealed class GameUI : UIPanel
{
    public const float FadeDuration = 0.3f;
    public const float MeterDuration = 0.15f;

    public RectTransform? levelProgressMeterParent;
    public Image? levelProgressMeter;
    public bool ShowLevelNumbers = true;
    public bool ShowCurrentLevelText = true;
    public TextLabel currentLevelText = null!;
    public TextLabel currentLevelNumberText = null!;
    public TextLabel nextLevelNumberText = null!;
    public TextLabel coinCounterText = null!;

    /// <summary>"x3 CHAIN" under the coins while gems come in a row.</summary>
    public TextLabel? chainText;

    private static readonly string[] ChainTexts = MakeChainTexts();
    private double _chainShownUntil;

    private readonly CountTexts _coinTexts = new();
    private Func<float>? _getFill;
    private Action<float>? _setFill;
    private Action? _fadeDone;
    private Tweener<float>? _meterTween;

    protected override void Awake()
    {
        // Made once so the events and tweens of a run allocate no delegates.
        _getFill = () => levelProgressMeter!.FillAmount;
        _setFill = v => levelProgressMeter!.FillAmount = v;
        _fadeDone = HidePanel;
        // The meter's tween too: the level's first step of progress then allocates nothing.
        if (levelProgressMeter != null)
        {
            _meterTween = Engine.Tweens.To(_getFill, _setFill, levelProgressMeter.FillAmount, MeterDuration, levelProgressMeter);
            _meterTween.Kill();
        }
        On<CoinCountUpdated>(m => UpdateCoinCounterText(m.Coins));
        On<CurrentLevelProgressUpdated>(m => UpdateLevelMeter(m.Progress));
        On<GemChainUpdated>(m => ShowChain(m.Chain));
        On<SettingsChanged>(_ => currentLevelText.Text = LevelLabels.For(Engine, Engine.ExistingService<LevelManager>() is { PlayedLevelIndex: >= 0 } lm ? lm.PlayedLevelIndex : GameData.Of(Engine).CurrentSavedLevelIndex));
    }

    /// <summary>A gem in a row: from the second one on, the chain's count pops in under the coins.</summary>
    public void ShowChain(int chain)
    {
        if (chainText == null) return;
        if (chain < 2)
        {
            HideChain();
            return;
        }
        chainText.Text = ChainTexts[Math.Min(chain, ChainTexts.Length - 1)];
        _chainShown = true;
        _chainShownAt = Time.Time;
        _chainShownUntil = Time.Time + LevelStars.GemChainWindow;
        chainText.Transform.LocalScale = new Vector3(ChainPop);
    }

    private const float ChainPop = 1.5f, ChainPopSeconds = 0.2f;
    private double _chainShownAt;
    private bool _chainShown;

    // The label stays live and is shown by its scale: switching an object on for the first time
    // mid-run would allocate. The pop eases back by hand, as a tween per gem would allocate too.
    private void HideChain()
    {
        _chainShown = false;
        if (chainText != null) chainText.Transform.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (chainText == null || !_chainShown) return;
        if (Time.Time > _chainShownUntil)
        {
            HideChain();
            return;
        }
        float t = Math.Clamp((float)(Time.Time - _chainShownAt) / ChainPopSeconds, 0f, 1f);
        chainText.Transform.LocalScale = new Vector3(ChainPop + (1f - ChainPop) * (1f - (1f - t) * (1f - t)));
    }

    private static string[] MakeChainTexts()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++) texts[i] = "x" + i.ToString(CultureInfo.InvariantCulture) + " CHAIN";
        texts[^1] = "x99+ CHAIN";
        return texts;
    }

    protected override void Start() => UpdateCurrentLevelText();

    protected override void OnBeforeShow() => UpdateCoinCounterText(GameData.Of(Engine).CurrentCoinCount());

    /// <summary>Fades out, then runs the base hide; until then the panel stays live and keeps its subscriptions.</summary>
    public override void Hide()
    {
        // Hidden at the finish line already, the level's end finds nothing left to hide.
        if (!GameObject.ActiveSelf) return;
        if (canvasGroup == null)
        {
            HidePanel();
            return;
        }
        canvasGroup.DoFade(0f, FadeDuration).OnComplete(_fadeDone);
    }

    public void UpdateCurrentLevelText()
    {
        currentLevelText.Transform.LocalScale = Vector3.Zero;
        currentLevelNumberText.Transform.LocalScale = Vector3.Zero;
        nextLevelNumberText.Transform.LocalScale = Vector3.Zero;
        if (ShowCurrentLevelText) currentLevelText.Transform.LocalScale = Vector3.One;
        if (ShowLevelNumbers)
        {
            currentLevelNumberText.Transform.LocalScale = Vector3.One;
            nextLevelNumberText.Transform.LocalScale = Vector3.One;
        }
        int index = Engine.ExistingService<LevelManager>() is { PlayedLevelIndex: >= 0 } lm ? lm.PlayedLevelIndex : GameData.Of(Engine).CurrentSavedLevelIndex;
        currentLevelText.Text = LevelLabels.For(Engine, index);
        currentLevelNumberText.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        nextLevelNumberText.Text = (index + 2).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateCoinCounterText(int amount)
    {
        coinCounterText.Text = _coinTexts.Get(amount);
    }

    /// <summary>Heads the meter for <paramref name="percentage"/>; overlapping calls end at the latest value.</summary>
    public void UpdateLevelMeter(float percentage)
    {
        if (levelProgressMeter == null) return;
        // One tween, replayed: the meter moves a hundred times a level.
        var tweens = Engine.Tweens;
        if (_meterTween == null || _meterTween.Manager != tweens) _meterTween = tweens.To(_getFill!, _setFill!, percentage, MeterDuration, levelProgressMeter);
        else tweens.Replay(_meterTween, percentage);
    }
}
