/*
 * Pins the number formatter's short texts, its reuse of kept texts and the integer power function,
 * through direct calls to static methods of Tool.
 */
using Nestling.Game.Core;

namespace Nestling.Tests.Core;

public class ToolTests
{
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(9_999L, "9,999")]
    [InlineData(12_345L, "12.34K")]
    [InlineData(99_999L, "99.99K")]
    [InlineData(100_000L, "100.0K")]
    [InlineData(999_999L, "999.9K")]
    [InlineData(1_000_000L, "1.000M")]
    [InlineData(12_345_678L, "12.34M")]
    [InlineData(999_999_999L, "999.9M")]
    [InlineData(1_000_000_000L, "1.000G")]
    [InlineData(1_000_000_000_000L, "1.000T")]
    [InlineData(1_000_000_000_000_000L, "1.000P")]
    [InlineData(999_999_999_999_999_999L, "999.9P")]
    [InlineData(-1_234L, "-1.23K")]
    [InlineData(-12_345L, "-12.3K")]
    public void Large_numbers_are_cut_to_six_characters_with_a_unit(long v, string shown)
    {
        // Digits are cut, not rounded: 12,345 gives 12.34K. A minus sign uses one of the six
        // characters, so -12,345 keeps one decimal less.
        Assert.Equal(shown, Tool.GetLongToDispString(v));
        if (v >= int.MinValue && v <= int.MaxValue) Assert.Equal(shown, Tool.GetIntToDispString((int)v));
    }

    /// <summary>
    /// 7 is asked for again after 264, so a text left in the slot by one number would show up as a
    /// wrong answer for the other.
    /// </summary>
    [Fact]
    public void Numbers_that_share_a_kept_text_slot_each_show_their_own_text()
    {
        // 7 and 7 + 257 fall into the same slot
        foreach (var (v, shown) in new[] { (7L, "7"), (264L, "264"), (7L, "7"), (-7L, "-7"), (264L, "264"), (1_000_007L, "1.000M"), (7L, "7") })
            Assert.Equal(shown, Tool.GetLongToDispString(v));
    }

    /// <summary>
    /// An exponent of zero or below is expected to give 1, and an odd one keeps the sign of the
    /// base.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 1024)]
    [InlineData(5, 0, 1)]
    [InlineData(5, -3, 1)]
    [InlineData(-3, 3, -27)]
    public void Powers_by_squaring(long x, long n, long expected) => Assert.Equal(expected, Tool.pow_long(x, n));
}
