using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Scene-wide look of one engine: fog, ambient light, and the light used when the scene has no
/// <see cref="Light"/>. The game sets the fog colour from its background preset.
/// </summary>
public sealed class RenderSettings
{
    private float _fogDensity = 0.012f;
    private bool _fogEnabled = true;
    private float _fogHidden = float.NaN;

    public bool FogEnabled
    {
        get => _fogEnabled;
        set
        {
            _fogEnabled = value;
            _fogHidden = float.NaN;
        }
    }

    public Color FogColor { get; set; } = new(0.55f, 0.75f, 0.9f);

    /// <summary>Exponential-squared density: a point d units away keeps 1/exp((d*density)^2) of its colour.</summary>
    public float FogDensity
    {
        get => _fogDensity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Fog density must be a finite number of 0 or more.");
            _fogDensity = value;
            _fogHidden = float.NaN;
        }
    }

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.52f, 0.5f, 0.55f);

    /// <summary>Direction the default light shines in (downwards, from behind the camera's left).</summary>
    public Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public Color DefaultLightColor { get; set; } = new(1f, 0.95f, 0.86f);

    /// <summary>Below this share of its own colour a surface shows as the fog colour to the eye (under half an 8-bit step).</summary>
    public const float FogHiddenFactor = 0.002f;

    /// <summary>The distance past which fog hides a surface wholly; infinity without fog.</summary>
    /// <remarks>Worked out once per fog change: pieces ask for it every frame.</remarks>
    public float FogHiddenDistance
    {
        get
        {
            if (float.IsNaN(_fogHidden))
                _fogHidden = FogEnabled && _fogDensity > 0f ? MathF.Sqrt(-MathF.Log(FogHiddenFactor)) / _fogDensity : float.PositiveInfinity;
            return _fogHidden;
        }
    }

    /// <summary>How much of a surface's own colour is left at <paramref name="distance"/> (1 near, toward 0 far).</summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled) return 1f;
        float k = distance * _fogDensity;
        return Math.Clamp(1f / MathF.Exp(k * k), 0f, 1f);
    }
}
