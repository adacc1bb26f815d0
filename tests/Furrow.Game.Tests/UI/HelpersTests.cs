/*
 * Checks Helpers.AddOrdinal against a table of numbers and expected texts.
 */
using Furrow.Game.UI;

namespace Furrow.Game.Tests.UI;

public sealed class HelpersTests
{
    /// <summary>
    /// Endings 11 to 13 take "th" even past a hundred (111th), while 21 and 101 follow their last
    /// digit. Zero and negative numbers come back without a suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(10, "10th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(113, "113th")]
    [InlineData(1002, "1002nd")]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(-21, "-21")]
    public void AddOrdinal_FollowsEnglishSuffixes(int num, string expected)
    {
        Assert.Equal(expected, Helpers.AddOrdinal(num));
    }
}
