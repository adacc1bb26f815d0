namespace Furrow.Engine.Rendering;

/// <summary>How finely a round shape is cut into triangles.</summary>
public enum MeshDetail
{
    /// <summary>Close up: smooth outlines.</summary>
    Full,

    /// <summary>Props seen from afar: a few pixels across.</summary>
    Far,

    /// <summary>Props a hundred units off and more, mostly fog: a handful of pixels, faint.</summary>
    Distant,

    /// <summary>Props a hundred and fifty units off and more: almost all fog, a few pixels.</summary>
    Faint,
}
