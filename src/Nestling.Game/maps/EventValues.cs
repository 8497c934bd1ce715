namespace Nestling.Game.Maps;

using Nestling.Game.Objects;

/// <summary>
/// The values of event text keys, read and checked one way for both the reader, which acts on them for the
/// screen it builds, and the text's check, which reports them for every screen at once.
/// </summary>
internal static class EventValues
{
    public static bool Int(KeyLine kl, KeyRule rule, SlotSizes sizes, IValueReport report, out int n)
    {
        if (!EventKeys.TryInt(kl.Value, out n))
        {
            report.Skip($"\"{kl.Key}\" value \"{kl.Value}\" is not a whole number");
            return false;
        }
        return SlotFits(kl.Key, rule.Slot, n, sizes, report);
    }

    public static bool Long(KeyLine kl, IValueReport report, out long n)
    {
        if (EventKeys.TryLong(kl.Value, out n)) return true;
        report.Skip($"\"{kl.Key}\" value \"{kl.Value}\" is not a whole number");
        return false;
    }

    public static bool Float(KeyLine kl, IValueReport report, out float f)
    {
        if (EventKeys.TryFloat(kl.Value, out f)) return true;
        report.Skip($"\"{kl.Key}\" value \"{kl.Value}\" is not a number");
        return false;
    }

    public static bool Pair(KeyLine kl, IValueReport report, out int a, out int b)
    {
        a = b = 0;
        // read in place: the pieces after the second are ignored
        var value = kl.Value.AsSpan();
        int comma = value.IndexOf(',');
        if (comma < 0)
        {
            report.Skip($"\"{kl.Key}\" needs two whole numbers separated by \",\"");
            return false;
        }
        var rest = value[(comma + 1)..];
        int next = rest.IndexOf(',');
        if (EventKeys.TryInt(value[..comma], out a) && EventKeys.TryInt(next < 0 ? rest : rest[..next], out b)) return true;
        report.Skip($"\"{kl.Key}\" value \"{kl.Value}\" is not two whole numbers");
        return false;
    }

    /// <summary>"slot operator value", three words separated by single spaces.</summary>
    public static bool Test(KeyLine kl, KeyRule rule, SlotSizes sizes, IValueReport report, out int slot, out string op, out int num, out string text)
    {
        bool numeric = kl.Key != "if_flag_str";
        slot = 0; op = ""; num = 0; text = "";
        var words = kl.Value.Split(' ');
        if (words.Length < 3)
        {
            report.Skip($"\"{kl.Key}\" needs three words separated by single spaces: slot, operator and value");
            return false;
        }
        if (!EventKeys.TryInt(words[0], out slot))
        {
            report.Skip($"\"{kl.Key}\" slot \"{words[0]}\" is not a whole number");
            return false;
        }
        if (!SlotFits(kl.Key, rule.Slot, slot, sizes, report)) return false;
        op = words[1];
        if (numeric && !EventKeys.TryInt(words[2], out num))
        {
            report.Skip($"\"{kl.Key}\" value \"{words[2]}\" is not a whole number");
            return false;
        }
        text = words[2];
        if (!(numeric ? EventKeys.NumberOperators : EventKeys.TextOperators).Contains(op))
            report.Warn($"\"{kl.Key}\" operator \"{op}\" is not one the game knows; the test never holds");
        if (words.Length > 3) report.Warn($"\"{kl.Key}\" has more than three words; \"{string.Join(' ', words[3..])}\" is ignored");
        return true;
    }

    public static void Action(string value, IValueReport report)
    {
        if (!EventKeys.Actions.Contains(value)) report.Warn($"action \"{value}\" is none of hide, show, message; the block will do nothing");
    }

    /// <summary>99999 and above mean "none"; any other slot must exist, or touching the object would fail later.</summary>
    private static bool SlotFits(string key, SlotArray array, int slot, SlotSizes sizes, IValueReport report)
    {
        if (array == SlotArray.None || slot >= ConditionUnit.None) return true;
        int size = array switch
        {
            SlotArray.Flag => sizes.Flags,
            SlotArray.FlagStr => sizes.FlagStrs,
            _ => sizes.Items,
        };
        if (slot >= 0 && slot < size) return true;
        string what = array == SlotArray.Item ? "item ids" : array == SlotArray.Flag ? "flag slots" : "string flag slots";
        report.Skip($"\"{key}\" names {slot}, but {what} go from 0 to {size - 1}");
        return false;
    }

    /// <summary>Checks a key line's value by the kind of value its key takes, as the reader would read it.</summary>
    public static void Check(KeyLine kl, KeyRule rule, SlotSizes sizes, IValueReport report)
    {
        if (!kl.HasValue) return;
        switch (rule.Value)
        {
            case ValueKind.Int: Int(kl, rule, sizes, report, out _); break;
            case ValueKind.Long: Long(kl, report, out _); break;
            case ValueKind.Float: Float(kl, report, out _); break;
            case ValueKind.Pair: Pair(kl, report, out _, out _); break;
            case ValueKind.Test: Test(kl, rule, sizes, report, out _, out _, out _, out _); break;
            case ValueKind.Text when kl.Key == "action": Action(kl.Value, report); break;
        }
    }
}
