using System.Globalization;

namespace Furrow;

/// <summary>What --render-scale asks for: a fixed share of the game screen's size, or auto.</summary>
public readonly record struct RenderScaleSetting(float Scale)
{
    public static readonly RenderScaleSetting Auto = new(0f);

    public bool IsAuto => Scale == 0f;

    /// <summary>As it is typed: "auto" or the number.</summary>
    public override string ToString() => IsAuto ? "auto" : Scale.ToString(CultureInfo.InvariantCulture);
}
