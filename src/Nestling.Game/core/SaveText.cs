/*
 * Turns a game's progress into one line of colon-separated fields and back. The Pos constants,
 * Format and TryParse share one field order: flags, text flags, items, the hero's five long
 * numbers, the cell, the map's code and name, then the screen. Fields carry no names, so position
 * alone gives them meaning, and a change of order or length has to be made in all three and in
 * FieldName. TryParse stops at the first field that does not fit and hands back its position and
 * reason as a SaveTextProblem, which uses FieldName to put a name to it.
 */
namespace Nestling.Game.Core;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>
/// The whole progress as one record, and its save text: 339 fields, each followed by ":". Reading checks the whole
/// text before it gives a record, so a text that does not have the layout never half-restores a game.
/// </summary>
public sealed class SaveData
{
    /// <summary>
    /// Each block starts where the one before it ends, so a larger flag, text or item count moves
    /// every later position, and a text saved with the old counts no longer lines up.
    /// </summary>
    public const int PosFlagStr = MainMgr.FlagCount;
    public const int PosItem = PosFlagStr + MainMgr.FlagStrCount;
    public const int PosLevel = PosItem + MainMgr.ItemCount;
    public const int PosHp = PosLevel + 1, PosMp = PosLevel + 2, PosGold = PosLevel + 3, PosExp = PosLevel + 4;
    public const int PosPx = PosLevel + 5, PosPy = PosLevel + 6;
    public const int PosMapCode = PosLevel + 7, PosMapName = PosLevel + 8, PosMapX = PosLevel + 9, PosMapY = PosLevel + 10;
    public const int FieldCount = PosMapY + 1;

    public int[] flag = new int[MainMgr.FlagCount];
    /// <summary>
    /// The elements start as null, not as empty strings; Text writes a null as an empty field, and
    /// TryParse fills every element.
    /// </summary>
    public string[] flag_str = new string[MainMgr.FlagStrCount];
    public int[] item = new int[MainMgr.ItemCount];
    public long level, hp, mp, gold, exp;
    public int px, py;
    public string map_code = "", map_name = "";
    public int map_x, map_y;

    /// <param name="colonDropped">Told the position of each text field that held ":", which is dropped so the layout survives.</param>
    public string Format(Action<int>? colonDropped = null) => Format(new StringBuilder(1024), colonDropped);

    /// <summary>The save text written into <paramref name="sb"/>, which is cleared first (a saver keeps one for every save).</summary>
    public string Format(StringBuilder sb, Action<int>? colonDropped)
    {
        sb.Clear();
        // The loops follow the arrays' actual lengths, so an array replaced by one of another
        // length would shift every field after it away from its Pos constant.
        foreach (int v in flag) Int(sb, v);
        for (int k = 0; k < flag_str.Length; k++) Text(sb, flag_str[k], PosFlagStr + k, colonDropped);
        foreach (int v in item) Int(sb, v);
        Int(sb, level); Int(sb, hp); Int(sb, mp); Int(sb, gold); Int(sb, exp);
        Int(sb, px); Int(sb, py);
        Text(sb, map_code, PosMapCode, colonDropped);
        Text(sb, map_name, PosMapName, colonDropped);
        Int(sb, map_x); Int(sb, map_y);
        return sb.ToString();
    }

    private static void Int(StringBuilder sb, long v)
    {
        // Twenty characters hold the longest long, -9223372036854775808 (19 digits and the sign),
        // so TryFormat has room for every value and its result needs no check.
        Span<char> digits = stackalloc char[20];
        v.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        sb.Append(digits[..n]).Append(':');
    }

    private static void Text(StringBuilder sb, string s, int position, Action<int>? colonDropped)
    {
        s ??= "";
        if (s.Contains(':'))
        {
            // Called once per field, however many colons it holds; "a:b:c" is then written as
            // "abc".
            colonDropped?.Invoke(position);
            s = s.Replace(":", "");
        }
        sb.Append(s).Append(':');
    }

    /// <summary>Reads a save text; fields after the last one (and the empty piece after the final ":") are ignored.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out SaveData? data, out SaveTextProblem problem)
    {
        data = null;
        string[] f = (text ?? "").Split(':');
        // The closing ":" makes Split return one empty piece too many: "1:2:" gives three pieces
        // but two fields. A text without the closing ":" counts every piece.
        int count = text != null && text.EndsWith(':') ? f.Length - 1 : f.Length;
        if (count < FieldCount)
        {
            // Positions start at 0, so the count of fields present is also the position of the
            // first missing one.
            problem = new SaveTextProblem(count, $"is missing: the text has {count} of the {FieldCount} fields");
            return false;
        }
        // Filled apart from the out parameter, which stays null until every number has been read.
        var d = new SaveData();
        for (int k = 0; k < d.flag.Length; k++)
            if (!TryInt(f, k, out d.flag[k], out problem)) return false;
        // Text fields are taken as they stand, since any string fits them.
        for (int k = 0; k < d.flag_str.Length; k++) d.flag_str[k] = f[PosFlagStr + k];
        for (int k = 0; k < d.item.Length; k++)
            if (!TryInt(f, PosItem + k, out d.item[k], out problem)) return false;
        // The || chain stops at the first failure, which keeps that field's problem; a further
        // call would reset it to default.
        if (!TryLong(f, PosLevel, out d.level, out problem) || !TryLong(f, PosHp, out d.hp, out problem)
            || !TryLong(f, PosMp, out d.mp, out problem) || !TryLong(f, PosGold, out d.gold, out problem)
            || !TryLong(f, PosExp, out d.exp, out problem)
            || !TryInt(f, PosPx, out d.px, out problem) || !TryInt(f, PosPy, out d.py, out problem)
            || !TryInt(f, PosMapX, out d.map_x, out problem) || !TryInt(f, PosMapY, out d.map_y, out problem))
            return false;
        d.map_code = f[PosMapCode];
        d.map_name = f[PosMapName];
        data = d;
        problem = default;
        return true;
    }

    private static bool TryInt(string[] f, int pos, out int v, out SaveTextProblem problem)
    {
        problem = default;
        // NumberStyles.Integer lets a leading sign and surrounding white space through, so " 5"
        // reads as 5, while "1,000", "1.0" and an empty field are refused.
        if (int.TryParse(f[pos], NumberStyles.Integer, CultureInfo.InvariantCulture, out v)) return true;
        problem = NotReadable(pos, f[pos], "32-bit");
        return false;
    }

    private static bool TryLong(string[] f, int pos, out long v, out SaveTextProblem problem)
    {
        problem = default;
        if (long.TryParse(f[pos], NumberStyles.Integer, CultureInfo.InvariantCulture, out v)) return true;
        problem = NotReadable(pos, f[pos], "64-bit");
        return false;
    }

    private static SaveTextProblem NotReadable(int pos, string s, string width)
    {
        string shown = s.Length > 24 ? s[..24] + "…" : s;
        // BigInteger has no upper limit, so it separates a number that is too large from text that
        // is no number: in a flag, "3000000000" is out of the 32-bit range, "abc" is not a whole
        // number. It tests the full field, not the shortened one shown.
        bool isWhole = BigInteger.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        return new SaveTextProblem(pos, isWhole ? $"'{shown}' is out of the {width} range" : $"'{shown}' is not a whole number");
    }

    /// <summary>What a field position holds, for log lines.</summary>
    public static string FieldName(int pos) => pos switch
    {
        < 0 => "?",
        < PosFlagStr => $"flag[{pos}]",
        < PosItem => $"flag_str[{pos - PosFlagStr}]",
        < PosLevel => $"item[{pos - PosItem}]",
        PosLevel => "level",
        PosHp => "hp",
        PosMp => "mp",
        PosGold => "gold",
        PosExp => "exp",
        PosPx => "px",
        PosPy => "py",
        PosMapCode => "map_code",
        PosMapName => "map_name",
        PosMapX => "map_x",
        PosMapY => "map_y",
        _ => "beyond the layout",
    };
}

/// <summary>The first field of a save text that does not fit the layout.</summary>
public readonly record struct SaveTextProblem(int Position, string Reason)
{
    public override string ToString() => $"field {Position} ({SaveData.FieldName(Position)}) {Reason}";
}
