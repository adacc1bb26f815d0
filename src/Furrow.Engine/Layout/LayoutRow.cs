namespace Furrow.Engine.Layout;

/// <summary>
/// The row an object's children are laid out on: a width along local x and a padding added on
/// each side as a fraction of that width, so the usable span is Width x (1 + 2 x LeftPadding).
/// A <see cref="FlexLayout"/> on the same object places the children; <see cref="FitCount"/> says
/// how many fit at a given spacing (the rake's spike count and the ghost rake's emitter count).
/// </summary>
public sealed class LayoutRow : Component
{
    private float _width = 1f;
    private float _leftPadding;

    /// <summary>Width of the row in the object's local units. Negative widths (a rake shrunk past nothing) count as an empty row.</summary>
    public float Width
    {
        get => _width;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Width), value, "Row width must be a finite number.");
            if (_width == value) return;
            _width = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Padding on each side as a fraction of <see cref="Width"/> (0.25 adds a quarter of the width left and right).</summary>
    public float LeftPadding
    {
        get => _leftPadding;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(LeftPadding), value, "Row padding must be a finite number of at least 0.");
            if (_leftPadding == value) return;
            _leftPadding = value;
            Changed?.Invoke();
        }
    }

    /// <summary>The usable span: the width plus the padding on both sides.</summary>
    public float PaddedWidth => MathF.Max(0f, _width + 2f * _leftPadding * _width);

    /// <summary>Raised when the width or the padding changes.</summary>
    public event Action? Changed;

    /// <summary>How many children fit <paramref name="gap"/> apart: floor((w + 2 x p x w) / gap).</summary>
    public int FitCount(float gap)
    {
        if (!(gap > 0f) || float.IsInfinity(gap)) throw new ArgumentOutOfRangeException(nameof(gap), gap, "The spacing must be a finite number above 0.");
        float n = MathF.Floor(PaddedWidth / gap);
        return n >= int.MaxValue ? int.MaxValue : (int)n;
    }
}
