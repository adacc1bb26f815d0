using System.Globalization;

namespace Furrow.Game.UI;

/// <summary>
/// The texts of a counter that climbs one at a time (the coin total), made ahead in a block so a
/// gem picked up mid-run allocates nothing. A value outside the block starts a new block there.
/// </summary>
public sealed class CountTexts
{
    /// <summary>Values made ahead: more than any level has gems.</summary>
    public const int Block = 128;

    private readonly string[] _texts = new string[Block];
    private long _first = long.MinValue;

    /// <summary>The value as invariant digits.</summary>
    public string Get(int value)
    {
        long offset = value - _first;
        if (offset < 0 || offset >= Block)
        {
            _first = value;
            // Past the top of int the block simply ends early; those values are never asked for.
            for (int i = 0; i < Block && value + (long)i <= int.MaxValue; i++) _texts[i] = (value + i).ToString(CultureInfo.InvariantCulture);
            offset = 0;
        }
        return _texts[offset];
    }
}
