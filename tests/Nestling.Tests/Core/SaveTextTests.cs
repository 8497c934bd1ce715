/*
 * Fixes the text layout of a save by position. Fields 0 to 99 are flags, 100 to 199 text flags,
 * 200 to 327 items, 328 to 332 level, hp, mp, gold and exp, 333 and 334 the cell, and 335 to 338
 * the map code, name and screen. The tests format Sample, alter single fields and parse the
 * result. Moving a field breaks these numbers and the saves already written.
 */
using Nestling.Game.Core;

namespace Nestling.Tests.Core;

public class SaveTextTests
{
    /// <summary>
    /// Returns a new object on each call, so callers may change it freely. Its values must stay
    /// possible in the game, because the repair tests expect it to load without a correction. The
    /// flags include both 32-bit extremes.
    /// </summary>
    internal static SaveData Sample()
    {
        var d = new SaveData
        {
            level = 123_456_789_012, hp = 40, mp = 0, gold = Tool.max_long, exp = 5,
            // the bottom-left cell of a screen of the second map; building the screen keeps the restored name
            px = 0, py = 10, map_code = "egg02", map_name = "WANDERING WOODS", map_x = 1, map_y = 1,
        };
        Array.Fill(d.flag_str, "");
        d.flag[32] = -1;
        d.flag[96] = int.MaxValue;
        d.flag[98] = int.MinValue;
        d.flag_str[1] = Tool.default_flag_str_1;
        d.flag_str[2] = "forest01forest02";
        d.flag_str[4] = "1200";
        d.item[42] = 1;
        d.item[127] = -3;
        return d;
    }

    private static void AssertSame(SaveData a, SaveData b)
    {
        Assert.Equal(a.flag, b.flag);
        Assert.Equal(a.flag_str, b.flag_str);
        Assert.Equal(a.item, b.item);
        Assert.Equal((a.level, a.hp, a.mp, a.gold, a.exp, a.px, a.py), (b.level, b.hp, b.mp, b.gold, b.exp, b.px, b.py));
        Assert.Equal((a.map_code, a.map_name, a.map_x, a.map_y), (b.map_code, b.map_name, b.map_x, b.map_y));
    }

    [Fact]
    public void The_text_has_339_fields_each_closed_by_a_colon()
    {
        string text = Sample().Format();
        Assert.EndsWith(":", text);
        string[] f = text.Split(':');
        // Splitting 339 closed fields gives 340 parts, since the final colon leaves an empty one.
        Assert.Equal(340, f.Length);
        Assert.Equal("-1", f[32]);
        Assert.Equal("-2147483648", f[98]);
        Assert.Equal("egg01^2^1^5^6", f[101]);
        Assert.Equal("", f[103]);
        Assert.Equal("-3", f[327]);
        Assert.Equal("123456789012", f[328]);
        Assert.Equal(new[] { "egg02", "WANDERING WOODS", "1", "1" }, f[335..339]);
    }

    [Theory]
    [InlineData("")]             // as written
    [InlineData("drop-final")]   // without the final ":"
    [InlineData(":extra:99:")]   // fields after the last are ignored
    public void A_written_text_reads_back_unchanged(string variant)
    {
        string text = Sample().Format();
        // The written text already ends in a colon, so the variant's leading one is trimmed;
        // keeping it would add an empty field before "extra".
        text = variant == "drop-final" ? text[..^1] : text + variant.TrimStart(':');
        Assert.True(SaveData.TryParse(text, out var back, out var problem), problem.ToString());
        AssertSame(Sample(), back);
    }

    [Fact]
    public void Numbers_may_carry_white_space_and_a_sign()
    {
        string[] f = Sample().Format().Split(':');
        f[0] = " +7 ";
        f[329] = "\t-12";
        Assert.True(SaveData.TryParse(string.Join(':', f), out var back, out _));
        Assert.Equal(7, back.flag[0]);
        Assert.Equal(-12, back.hp);
    }

    /// <summary>
    /// The range cases lie one step outside their type. Position 328 is the level, held in 64 bits,
    /// whereas 60 and 333 are 32-bit fields.
    /// </summary>
    public static IEnumerable<object[]> BadFields => new[]
    {
        new object[] { 5, "x1", "not a whole number" },
        new object[] { 60, "2147483648", "out of the 32-bit range" },
        new object[] { 200, "1.5", "not a whole number" },
        new object[] { 328, "9223372036854775808", "out of the 64-bit range" },
        new object[] { 331, "", "not a whole number" },
        new object[] { 333, "-2147483649", "out of the 32-bit range" },
        new object[] { 338, "abc", "not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_field_that_does_not_fit_its_type_rejects_the_text(int position, string value, string why)
    {
        string[] f = Sample().Format().Split(':');
        f[position] = value;
        Assert.False(SaveData.TryParse(string.Join(':', f), out var data, out var problem));
        Assert.Null(data);
        Assert.Equal(position, problem.Position);
        Assert.Contains(why, problem.Reason);
    }

    [Theory]
    [InlineData(338)]
    [InlineData(1)]
    public void A_short_text_is_rejected_at_its_first_missing_field(int fields)
    {
        // With 338 fields the positions 0 to 337 are filled and 338 is reported. The empty part
        // after the last colon counts as missing, unlike an empty field in the middle, which is
        // "not a whole number".
        string text = string.Concat(Enumerable.Repeat("0:", fields));
        Assert.False(SaveData.TryParse(text, out _, out var problem));
        Assert.Equal(fields, problem.Position);
        Assert.Contains("missing", problem.Reason);
    }

    [Fact]
    public void A_colon_inside_a_text_field_is_dropped_so_the_layout_survives()
    {
        var d = Sample();
        d.flag_str[7] = "a:b";
        d.map_name = "x:";
        var dropped = new List<int>();
        Assert.True(SaveData.TryParse(d.Format(dropped.Add), out var back, out _));
        // Text flag 7 sits at 100 + 7 = 107 and the map name at 336. Had a colon been written, the
        // fields after it would have moved by one, which the check of map_y would reveal.
        Assert.Equal(new[] { 107, 336 }, dropped);
        Assert.Equal("ab", back.flag_str[7]);
        Assert.Equal("x", back.map_name);
        Assert.Equal(1, back.map_y);
    }
}
