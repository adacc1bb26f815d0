using System.Globalization;
using Furrow.Engine;

namespace Furrow.Game.UI;

/// <summary>Text helpers for the screens.</summary>
public sealed class Helpers : Component
{
    /// <summary>1 gives "1st", 12 gives "12th", 23 gives "23rd"; zero and below get no suffix.</summary>
    public static string AddOrdinal(int num)
    {
        string digits = num.ToString(CultureInfo.InvariantCulture);
        if (num <= 0) return digits;
        int lastTwo = num % 100;
        if (lastTwo is 11 or 12 or 13) return digits + "th";
        return (num % 10) switch
        {
            1 => digits + "st",
            2 => digits + "nd",
            3 => digits + "rd",
            _ => digits + "th",
        };
    }
}
