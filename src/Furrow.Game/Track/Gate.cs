using System.Globalization;
using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Particles;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Tweening;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Game.Track;

/// <summary>
/// A modifier gate on the track. Passing a Size gate widens or narrows the rake and its handle;
/// passing a Speed gate changes the runner's cruising speed. A sand strip may charge the value up
/// while the gate waits; once passed the gate switches off and sinks into the ground.
/// </summary>
public sealed class Gate : Component
{
    public enum GateTypes
    {
        Size = 0,
        Speed = 1,
    }

    /// <summary>How close sideways the runner must pass a gate that is not positive.</summary>
    public const float xDistanceToPass = 1.5f;

    /// <summary>The gate's settings from its level file, the one place they are kept; set by the builder.</summary>
    public GatePiece Piece = null!;

    public GateTypes GateType => Piece.IsSpeedGate ? GateTypes.Speed : GateTypes.Size;

    /// <summary>The value now: the initial value, raised by charging.</summary>
    public float currentGateValue;

    /// <summary>Value at creation and at zero charge.</summary>
    public float InitialValue => Piece.initialGateValue;

    /// <summary>Value at full charge.</summary>
    public float MaxValue => Piece.maxGateValue;

    public WorldLabel? gateValueText;
    public WorldLabel? gateAttributeText;

    /// <summary>Set once the runner has passed; a used gate ignores the runner.</summary>
    public bool isUsed;

    public Color PositiveColor = new(0.30f, 0.62f, 1f);
    public Color NegativeColor = new(0.95f, 0.25f, 0.22f);

    /// <summary>Plays when a gate with a value of zero or more is passed.</summary>
    public ParticleSystem? activatePFX;

    /// <summary>The translucent panel.</summary>
    public MeshRenderer? gateRenderer;

    public MeshRenderer[] postRenderers = Array.Empty<MeshRenderer>();

    private Collider? _collider;
    private Action? _onSinking;

    // The label is rebuilt only when the shown number changes, not on every charge step.
    private int _shownTenths = int.MinValue;
    private bool _shownNegative;
    private int _shownSign;

    // The colour-blind-safe palette: blue and sky blue against orange, never red against green.
    public static readonly Color SafeSizeColor = new(0.00f, 0.45f, 0.70f);
    public static readonly Color SafeSpeedColor = new(0.34f, 0.71f, 0.91f);
    public static readonly Color SafeNegativeColor = new(0.90f, 0.62f, 0.00f);

    /// <summary>Beside the kind in the colour-blind-safe look: a tick on a gate that helps, a cross on one that hurts.</summary>
    public const string GoodMark = "\u2713 ", BadMark = "\u00D7 ";

    private Color _designedPositive, _designedNegative;
    private bool _safePalette;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        currentGateValue = InitialValue;
        _designedPositive = PositiveColor;
        _designedNegative = NegativeColor;
        ApplyPalette();
        On<SettingsChanged>(_ => ApplyPalette());
    }

    /// <summary>Whether the gate shows the colour-blind-safe palette and marks.</summary>
    public bool SafePalette => _safePalette;

    private void ApplyPalette()
    {
        _safePalette = PlayerSettings.Of(Engine).ColourBlindGates;
        // The language may have changed too: the marked names are made again.
        _goodName = null;
        _badName = null;
        PositiveColor = _safePalette ? (GateType == GateTypes.Speed ? SafeSpeedColor : SafeSizeColor) : _designedPositive;
        NegativeColor = _safePalette ? SafeNegativeColor : _designedNegative;
        _shownSign = 0;
        _shownAttributeSign = 0;
        UpdateGateText();
        ChangeGateColor();
    }

    private int _shownAttributeSign;

    /// <summary>Charges the gate: 0 is the initial value, 1 the maximum; values outside are clamped.</summary>
    public void UpdateChargePercent(float percent)
    {
        float p = Math.Clamp(percent, 0f, 1f);
        float lo = InitialValue;
        float hi = MaxValue;
        float v = lo + p * (hi - lo);
        // Clamp without throwing when a level gives a maximum below the initial value.
        currentGateValue = v < lo ? lo : v > hi ? hi : v;
        UpdateGateText();
        ChangeGateColor();
    }

    /// <summary>The value shown in tenths with its sign: 0.3 is "+3", 0 is "+0", -0.5 is "-5".</summary>
    public static string FormatValue(float value) => FormatTenths(Tenths(value), value < 0f);

    // Whole tenths, halves away from zero, as the "0" number format rounds.
    private static int Tenths(float value) => (int)MathF.Round(value * 10f, MidpointRounding.AwayFromZero);

    // A small negative value shows "-0": the sign follows the value, not the rounded number.
    private static string FormatTenths(int tenths, bool negative) =>
        (negative ? "-" : "+") + Math.Abs(tenths).ToString(CultureInfo.InvariantCulture);

    public static string AttributeName(GateTypes type) => type == GateTypes.Speed ? "Speed" : "Size";

    // Made once per text: a gate charged past zero flips between the two without building strings.
    private string? _goodName, _badName;

    private string GoodName(string name) => _goodName ??= GoodMark + name;

    private string BadName(string name) => _badName ??= BadMark + name;

    private void UpdateGateText()
    {
        int attributeSign = currentGateValue < 0f ? -1 : 1;
        if (gateAttributeText != null && attributeSign != _shownAttributeSign)
        {
            _shownAttributeSign = attributeSign;
            var name = GameText.Of(Engine).Get(GateType == GateTypes.Speed ? "gate.speed" : "gate.size");
            gateAttributeText.Text = !_safePalette ? name : attributeSign < 0 ? BadName(name) : GoodName(name);
        }
        if (gateValueText == null) return;
        int tenths = Tenths(currentGateValue);
        bool negative = currentGateValue < 0f;
        if (tenths == _shownTenths && negative == _shownNegative) return;
        _shownTenths = tenths;
        _shownNegative = negative;
        gateValueText.Text = FormatTenths(tenths, negative);
    }

    /// <summary>
    /// Negative gates turn to their negative colour; others show the positive colour, so a gate
    /// charged past zero looks like what it now does.
    /// </summary>
    private void ChangeGateColor()
    {
        if (postRenderers.Length == 0) return;
        int sign = currentGateValue < 0f ? -1 : 1;
        if (sign == _shownSign) return;
        _shownSign = sign;
        var color = sign < 0 ? NegativeColor : PositiveColor;
        for (int i = 0; i < postRenderers.Length; i++) ChangeMaterialColor(postRenderers[i], color, ColorProperty.BaseColor);
        if (gateRenderer != null) ChangeMaterialColor(gateRenderer, color.WithAlpha(0.5f), ColorProperty.Color);
    }

    // Per-renderer override: the shared material stays as it is, so gates recolour independently.
    private static void ChangeMaterialColor(MeshRenderer _renderer, Color _color, string propertyName) =>
        _renderer.SetColor(propertyName, _color);

    /// <summary>A positive gate is taken on any touch; any other only through its middle.</summary>
    public static bool IsPassed(float gateX, float playerX, float value) =>
        MathF.Abs(gateX - playerX) < xDistanceToPass || value > 0f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || isUsed) return;
        if (!IsPassed(Transform.Position.X, other.Transform.Position.X, currentGateValue)) return;
        OnPlayerPassed(other.GetComponentInParent<PlayerController>(), TimeSinceEntry(other));
    }

    // Contacts are found at physics steps: how long ago the runner's front came through, from how
    // far in it is and how fast it goes, no more than a physics step and a frame back.
    private float TimeSinceEntry(Collider runner)
    {
        if (_collider == null) return 0f;
        var controller = runner.GetComponentInParent<PlayerController>();
        float speed = controller != null ? controller._currentSpeed : 0f;
        if (!(speed > 0f)) return 0f;
        float depth = runner.Bounds.Max.Z - _collider.Bounds.Min.Z;
        float limit = Time.FixedDeltaTime + Time.FrameDeltaTime;
        return Math.Clamp(depth / speed, 0f, limit);
    }

    private void OnPlayerPassed(PlayerController? playerController, float since = 0f)
    {
        isUsed = true;
        TrackHits.Record(Engine, TrackHitKind.Gate, Piece.Id, currentGateValue);
        Engine.Service<HapticManager>().PlayLightHaptic();
        Engine.Sound.Play(currentGateValue >= 0f ? SoundEffect.GoodGate : SoundEffect.BadGate);
        if (GateType == GateTypes.Speed && currentGateValue > 0f) Engine.Sound.Play(SoundEffect.SpeedBurst);
        if (GateType == GateTypes.Speed)
        {
            if (currentGateValue > 0f)
            {
                Publish(new SpeedGatePassed());
            }
            playerController?.ModifySpeed(currentGateValue, since);
        }
        else
        {
            float a = SizeChange(currentGateValue);
            var rake = Engine.ExistingService<RakeManager>();
            if (rake != null)
            {
                rake.ModifyRakeBodySize(a);
                rake.ModifyRakeHandleSize(a);
            }
        }
        if (currentGateValue >= 0f) activatePFX?.Play();
        if (_collider != null) _collider.Enabled = false;
        _onSinking ??= HideSunkLabels;
        Transform.DoLocalMoveY(-10f, 1f).SetDelay(0.05f).OnUpdate(_onSinking);
    }

    // Labels are drawn over the scene, so one that has gone under the ground is hidden by hand.
    private void HideSunkLabels()
    {
        HideBelowGround(gateValueText);
        HideBelowGround(gateAttributeText);
    }

    private static void HideBelowGround(WorldLabel? label)
    {
        if (label != null && label.Visible && (label.Transform.Position + label.Offset).Y < 0f) label.Visible = false;
    }

    /// <summary>The body change of a Size gate: the value in whole tenths, halves to the even tenth (0.25 gives 0.2).</summary>
    public static float SizeChange(float value) => MathF.Round(value * 10f, MidpointRounding.ToEven) * 0.1f;
}
