using Furrow.Engine.Rendering;

namespace Furrow.Game.UI;

/// <summary>The screens' look: a warm casual palette, heavy outlined type and rounded shapes, in 1080 x 1920 canvas units.</summary>
public static class UiStyle
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static readonly Color TextLight = new(1f, 1f, 1f);
    public static readonly Color Outline = new(0.20f, 0.12f, 0.08f);
    public static readonly Color Shadow = new(0.20f, 0.12f, 0.08f, 0.45f);
    public static readonly Color Gold = new(1f, 0.80f, 0.16f);
    public static readonly Color Orange = new(1f, 0.52f, 0.16f);
    public static readonly Color Green = new(0.30f, 0.78f, 0.36f);
    public static readonly Color Red = new(0.93f, 0.28f, 0.27f);
    public static readonly Color Dim = new(0.10f, 0.06f, 0.04f, 0.55f);
    public static readonly Color Card = new(0.18f, 0.11f, 0.07f, 0.55f);

    /// <summary>An opaque plate for words that must read whatever the scene holds behind them.</summary>
    public static readonly Color Plate = new(0.27f, 0.17f, 0.11f);
    public static readonly Color MeterBack = new(0.20f, 0.12f, 0.08f, 0.45f);
    public static readonly Color MeterFill = new(1f, 0.62f, 0.18f);
    public static readonly Color BadgeDone = new(1f, 0.62f, 0.18f);
    public static readonly Color BadgeNext = new(0.55f, 0.50f, 0.47f);

    public const float TitleSize = 190f;
    public const float HeadlineSize = 150f;
    public const float LevelSize = 88f;
    public const float HudLevelSize = 72f;
    public const float BannerSize = 64f;
    public const float CounterSize = 64f;
    public const float BadgeSize = 56f;
    public const float BodySize = 56f;

    /// <summary>Outline thickness for large and for small type.</summary>
    public const float ThickOutline = 7f;
    public const float ThinOutline = 4.5f;

    public const float PillRadius = 60f;

    /// <summary>A deep shade of a colour, for the opaque plate under a pulsing pill.</summary>
    public static Color Deep(Color c) => new(c.R * 0.42f, c.G * 0.42f, c.B * 0.42f);

    /// <summary>The low point of a pulsing "tap to" banner: it breathes, but stays readable throughout.</summary>
    public const float PulseLow = 0.55f;
}
