using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.UI;

/// <summary>
/// Whether an engine's screen is tall (and so has a notch and a home-indicator strip to keep
/// clear of) and which way it is turned. Decided once per engine, by the first safe area to wake,
/// as a device's safe area is decided once per run.
/// </summary>
public sealed class ScreenShape
{
    private const float SafeMarginTopBottom = 0.04f;
    private const float SafeMarginLeftRight = 0.036f;
    private const float TallRatio = 1.8f;

    /// <summary>The screen of <paramref name="engine"/>: the one way to reach it.</summary>
    public static ScreenShape Of(GameEngine engine) => engine.Services.GetOrAdd(static _ => new ScreenShape());

    /// <summary>The one-time screen test has run.</summary>
    public bool IsDecided { get; private set; }

    /// <summary>The screen is tall; set once, never cleared.</summary>
    public bool IsTall { get; private set; }

    /// <summary>The screen orientation as last decided.</summary>
    public bool IsLandscape { get; internal set; }

    private float _oneOverWidth;
    private float _oneOverHeight;

    // The orientation the safe-zone test uses: the one an orientation check last saw.
    internal bool SafeZoneIsLandscape;

    /// <summary>Decides the shape the first time; each call takes the screen's size for the safe-zone test.</summary>
    internal void Measure(float width, float height)
    {
        if (!IsDecided)
        {
            IsLandscape = width > height;
            float ratio = width > height ? width / height : height / width;
            if (ratio > TallRatio) IsTall = true;
            IsDecided = true;
        }
        _oneOverWidth = 1f / width;
        _oneOverHeight = 1f / height;
    }

    /// <summary>Whether a screen position in pixels lies inside the safe zone; always true on a screen that is not tall.</summary>
    public bool IsPosInSafeZone(Vector3 screenPos)
    {
        if (!IsTall) return true;
        float x = screenPos.X * _oneOverWidth;
        float y = screenPos.Y * _oneOverHeight;
        if (SafeZoneIsLandscape)
        {
            return x > SafeMarginTopBottom && x < 1f - SafeMarginTopBottom
                && y > SafeMarginLeftRight && y < 1f - SafeMarginLeftRight;
        }
        return x > SafeMarginLeftRight && x < 1f - SafeMarginLeftRight
            && y > SafeMarginTopBottom && y < 1f - SafeMarginTopBottom;
    }
}
