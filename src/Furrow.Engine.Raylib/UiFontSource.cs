namespace Furrow.Engine.Raylib;

/// <summary>Where the UI text's font file came from.</summary>
public enum UiFontSource
{
    /// <summary>The font that ships with the game, in its content folder.</summary>
    Shipped,

    /// <summary>A system font found with fc-match (the shipped one was missing).</summary>
    System,

    /// <summary>Raylib's built-in 10 px pixel font, scaled: no usable font file.</summary>
    PixelFallback,
}
