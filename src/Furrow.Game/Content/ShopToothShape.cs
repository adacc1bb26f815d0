namespace Furrow.Game.Content;

/// <summary>The shape of a rake's teeth, as a shop item gives it.</summary>
public enum ShopToothShape
{
    /// <summary>The plain pointed tooth.</summary>
    Cone,

    /// <summary>A flat blade.</summary>
    Blade,

    /// <summary>A rounded peg.</summary>
    Peg,

    /// <summary>A cut gem.</summary>
    Diamond,
}
