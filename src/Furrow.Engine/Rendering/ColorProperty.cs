namespace Furrow.Engine.Rendering;

/// <summary>Names of shader colour properties. "_BaseColor" and "_Color" both name the main colour.</summary>
public static class ColorProperty
{
    public const string BaseColor = "_BaseColor";
    public const string Color = "_Color";
    public const string EmissionColor = "_EmissionColor";

    /// <summary>True for the names that mean the main (albedo) colour.</summary>
    public static bool IsMain(string name) =>
        string.Equals(name, BaseColor, StringComparison.Ordinal) || string.Equals(name, Color, StringComparison.Ordinal);

    internal static string Normalise(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return IsMain(name) ? BaseColor : name;
    }
}
