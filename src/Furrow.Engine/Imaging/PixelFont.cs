/*
 * Turns text into filled squares on a RasterImage, using glyphs spelled out as rows of '#' and '.'
 * in a static table. Draw walks the string, gets each character's rows through Glyph and paints
 * one scale-by-scale block per '#', leaving the other pixels as they were. Measure and LineHeight
 * compute the space that takes without touching an image, so callers can place text first; Measure
 * and Draw must keep the same letter advance. DrawOutlined is built from repeated Draw calls. The
 * class holds no changing state, and its calls need no particular order.
 */
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Imaging;

/// <summary>
/// A 5 x 7 pixel font of capitals, digits and a little punctuation, drawn at whole-number scales
/// onto a <see cref="RasterImage"/>. Small letters print as capitals; a character it lacks prints
/// as a box, so a missing glyph shows instead of vanishing.
/// </summary>
public static class PixelFont
{
    /// <summary>
    /// Measure, Draw and the rows of each glyph depend on this width: a row shorter than five
    /// characters would make Draw index past its end, and characters beyond the fifth would not be
    /// drawn.
    /// </summary>
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    /// <summary>Pixels between letters at scale 1.</summary>
    public const int Spacing = 1;

    /// <summary>
    /// Keys must be in the form ToUpperInvariant gives, since Glyph and Has convert before looking
    /// up; an entry under 'a' would never be found. Each value is seven rows from top to bottom,
    /// five characters each from left to right. Repeating a key here raises no error: the later
    /// entry replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        [' '] = new[] { ".....", ".....", ".....", ".....", ".....", ".....", "....." },
        ['0'] = new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { "..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###." },
        ['7'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        ['8'] = new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        ['9'] = new[] { ".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.." },
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['D'] = new[] { "###..", "#..#.", "#...#", "#...#", "#...#", "#..#.", "###.." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { ".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['J'] = new[] { "..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.." },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['Q'] = new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#." },
        ['X'] = new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['Z'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" },
        ['+'] = new[] { ".....", "..#..", "..#..", "#####", "..#..", "..#..", "....." },
        ['-'] = new[] { ".....", ".....", ".....", "#####", ".....", ".....", "....." },
        ['.'] = new[] { ".....", ".....", ".....", ".....", ".....", ".##..", ".##.." },
        [','] = new[] { ".....", ".....", ".....", ".....", ".##..", "..#..", ".#..." },
        [':'] = new[] { ".....", ".##..", ".##..", ".....", ".##..", ".##..", "....." },
        ['/'] = new[] { "....#", "....#", "...#.", "..#..", ".#...", "#....", "#...." },
        ['('] = new[] { "...#.", "..#..", ".#...", ".#...", ".#...", "..#..", "...#." },
        [')'] = new[] { ".#...", "..#..", "...#.", "...#.", "...#.", "..#..", ".#..." },
        ['>'] = new[] { ".#...", "..#..", "...#.", "....#", "...#.", "..#..", ".#..." },
        ['<'] = new[] { "...#.", "..#..", ".#...", "#....", ".#...", "..#..", "...#." },
        ['%'] = new[] { "##...", "##..#", "...#.", "..#..", ".#...", "#..##", "...##" },
        ['!'] = new[] { "..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.." },
        ['?'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".....", "..#.." },
        ['\''] = new[] { "..#..", "..#..", ".#...", ".....", ".....", ".....", "....." },
        ['='] = new[] { ".....", ".....", "#####", ".....", "#####", ".....", "....." },
        ['_'] = new[] { ".....", ".....", ".....", ".....", ".....", ".....", "#####" },
        ['#'] = new[] { ".#.#.", ".#.#.", "#####", ".#.#.", "#####", ".#.#.", ".#.#." },
    };

    /// <summary>
    /// Needs the same seven-by-five shape as the table's glyphs, because Draw treats it like any
    /// other.
    /// </summary>
    private static readonly string[] Missing = { "#####", "#...#", "#...#", "#...#", "#...#", "#...#", "#####" };

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="scale"/>.</summary>
    public static int Measure(string text, int scale) =>
        text.Length == 0 ? 0 : (text.Length * (GlyphWidth + Spacing) - Spacing) * scale;

    /// <summary>Height in pixels of a line at <paramref name="scale"/>.</summary>
    public static int LineHeight(int scale) => GlyphHeight * scale;

    /// <summary>Draws <paramref name="text"/> with its top-left corner at (x, y).</summary>
    public static void Draw(RasterImage image, string text, int x, int y, int scale, Color color)
    {
        // One line only: a newline has no glyph, so it prints as a box and takes a letter's width.
        // A character outside the basic plane is two chars in a string and prints as two boxes.
        for (int i = 0; i < text.Length; i++)
        {
            var glyph = Glyph(text[i]);
            // The advance is a glyph plus its gap. At scale 2 with x = 10, the second letter
            // starts at 10 + 6 * 2 = 22 and its cell ends at 32, which matches Measure's 22 pixels
            // for two letters.
            int gx = x + i * (GlyphWidth + Spacing) * scale;
            for (int row = 0; row < GlyphHeight; row++)
            {
                var bits = glyph[row];
                for (int col = 0; col < GlyphWidth; col++)
                {
                    // FillRect leaves out its right and bottom edges, so neighbouring blocks meet
                    // without overlapping and a translucent colour is blended once per pixel. It
                    // also clips to the image, so text may hang over an edge. At scale 3, column 4
                    // of row 0 covers x + 12 to x + 14 and y to y + 2. A scale of zero or less
                    // gives empty rectangles and draws nothing.
                    if (bits[col] == '#') image.FillRect(gx + col * scale, y + row * scale, gx + (col + 1) * scale, y + (row + 1) * scale, color);
                }
            }
        }
    }

    /// <summary>Draws <paramref name="text"/> ringed by <paramref name="outline"/> one pixel wide, so it reads on any ground.</summary>
    public static void DrawOutlined(RasterImage image, string text, int x, int y, int scale, Color color, Color outline)
    {
        // The offsets are in image pixels and not multiplied by scale, so the ring stays one pixel
        // wide at scale 1 and scale 5 alike. It reaches one pixel beyond the measured box on each
        // side: allow Measure + 2 by LineHeight + 2.
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                // Eight shifted copies, diagonals included so that corners are closed. They
                // overlap one another, so a translucent outline builds up denser where several
                // copies land.
                if (dx != 0 || dy != 0) Draw(image, text, x + dx, y + dy, scale, outline);
            }
        }
        // Has to come last: the shifted copies also cover much of the letters' own strokes, and
        // this pass paints over them. With a translucent colour the outline shows through.
        Draw(image, text, x, y, scale, color);
    }

    /// <summary>Whether the font has a glyph for <paramref name="c"/> (small letters count as their capitals).</summary>
    public static bool Has(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>
    /// The invariant conversion gives the same capital under any system culture, so 'i' finds 'I'
    /// even under Turkish settings. The array returned is the shared one from the table, so callers
    /// must only read it.
    /// </summary>
    private static string[] Glyph(char c) => Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : Missing;
}
