using System.Numerics;

namespace Furrow.Engine.UI;

/// <summary>
/// Scales a canvas with the screen: the layout is made for <see cref="ReferenceResolution"/> and
/// grows or shrinks with the screen's width, its height, or a blend of the two.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match;

    /// <summary>The screen size the layout was made for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 follows the screen's width, 1 its height; values between blend them on a log scale.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "The width-or-height match must be a number from 0 to 1.");
    }

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        // Blending in log space keeps 0.5 fair: a screen twice as wide and half as tall gives 1.
        float logWidth = MathF.Log2(screenWidth / reference.X);
        float logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }
}
