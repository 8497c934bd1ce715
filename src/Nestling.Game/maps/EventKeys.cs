/*
 * Holds the rule tables for the three places a key line can stand: an object section, a condition
 * block and the config block. EventTextCheck and EventTextReader pick a table by where they are in
 * the text and look the line up by its Rule. A key added here therefore passes the check at once,
 * but changes nothing until a switch in the reader handles it too. A rule gives the object kinds a
 * key serves, the form of its value and, for slot numbers, the array they point into. The parsers
 * at the end use the invariant culture, so a text reads alike under any locale.
 */
namespace Nestling.Game.Maps;

using System.Globalization;

/// <summary>The keys of object sections, of condition blocks and of the config block, with what they accept.</summary>
internal static class EventKeys
{
    /// <summary>
    /// A key serves a section when its kinds and the section's kind share a bit. For name_en in a
    /// warp block, Named &amp; Warp is 0, so the line is passed over.
    /// </summary>
    private const EventKind Named = EventKind.Chara | EventKind.Item | EventKind.Enemy | EventKind.Review | EventKind.Rewardparts;
    private const EventKind Told = Named | EventKind.Shop | EventKind.Message;

    /// <summary>The texts of every language are keys too: "message_fr" follows the rules of "message_en" (see <see cref="TextKeys"/>).</summary>
    public static readonly Dictionary<string, KeyRule> Object = new(StringComparer.Ordinal)
    {
        ["prefab"] = new(EventKind.All, ValueKind.Text),
        ["xy"] = new(EventKind.All, ValueKind.Pair),
        ["name_ja"] = new(Named, ValueKind.Text),
        ["name_en"] = new(Named, ValueKind.Text),
        ["message"] = new(Told, ValueKind.Text),
        ["message_en"] = new(Told, ValueKind.Text),
        // an enemy writes its flag when it falls
        ["flag_on"] = new(EventKind.Chara | EventKind.Objbutton | EventKind.Enemy, ValueKind.Int, Slot: SlotArray.Flag),
        ["flag_on_num"] = new(EventKind.Chara | EventKind.Objbutton | EventKind.Enemy, ValueKind.Int),
        ["item_on"] = new(EventKind.Chara | EventKind.Item, ValueKind.Int, Slot: SlotArray.Item),
        ["item_on_num"] = new(EventKind.Chara | EventKind.Item, ValueKind.Int),
        ["code"] = new(EventKind.Chara | EventKind.Objbutton | EventKind.Enemy, ValueKind.Text),
        ["noflip"] = new(EventKind.Chara, ValueKind.None),
        ["is_touch"] = new(EventKind.Chara | EventKind.Objbutton, ValueKind.None),
        ["x"] = new(EventKind.Item, ValueKind.Float),
        ["y"] = new(EventKind.Item, ValueKind.Float),
        ["item_id"] = new(EventKind.Shop | EventKind.Wall, ValueKind.Int, Slot: SlotArray.Item),
        ["price_base"] = new(EventKind.Shop, ValueKind.Long),
        ["price_rate"] = new(EventKind.Shop, ValueKind.Long),
        ["owner_prefab"] = new(EventKind.Shop, ValueKind.Text),
        ["warp_id"] = new(EventKind.Monument, ValueKind.Int),
        ["flag_id"] = new(EventKind.Monument | EventKind.Wall, ValueKind.Int, Slot: SlotArray.Flag),
        ["map_code"] = new(EventKind.Warp, ValueKind.Text),
        ["pxy"] = new(EventKind.Warp, ValueKind.Pair),
        ["is_collapse"] = new(EventKind.Warp, ValueKind.None),
        // the item that opens a door (or another drifting obstacle) placed as a free object
        ["key"] = new(EventKind.Other, ValueKind.Int, Slot: SlotArray.Item),
    };

    /// <summary>
    /// Kinds are All throughout, since a condition can stand in an object block of any kind and the
    /// reader makes no kind test for it. Keys such as flag_on are in Object too; whether a
    /// condition is open decides which rule counts.
    /// </summary>
    public static readonly Dictionary<string, KeyRule> Condition = new(StringComparer.Ordinal)
    {
        ["if_flag"] = new(EventKind.All, ValueKind.Test, Slot: SlotArray.Flag),
        ["if_item"] = new(EventKind.All, ValueKind.Test, Slot: SlotArray.Item),
        ["if_flag_str"] = new(EventKind.All, ValueKind.Test, Slot: SlotArray.FlagStr),
        ["action"] = new(EventKind.All, ValueKind.Text),
        ["message"] = new(EventKind.All, ValueKind.Text),
        ["message_en"] = new(EventKind.All, ValueKind.Text),
        ["name"] = new(EventKind.All, ValueKind.Text),
        ["name_en"] = new(EventKind.All, ValueKind.Text),
        ["flag_on"] = new(EventKind.All, ValueKind.Int, Slot: SlotArray.Flag),
        ["flag_on_num"] = new(EventKind.All, ValueKind.Int),
        ["item_on"] = new(EventKind.All, ValueKind.Int, Slot: SlotArray.Item),
        ["item_on_num"] = new(EventKind.All, ValueKind.Int),
    };

    /// <summary>
    /// The config section's own kind is None, which shares no bit with anything, so these keys must
    /// be looked up without testing the section's kind.
    /// </summary>
    public static readonly Dictionary<string, KeyRule> Config = new(StringComparer.Ordinal)
    {
        ["map_name"] = new(EventKind.All, ValueKind.Text),
        ["map_name_en"] = new(EventKind.All, ValueKind.Text),
        ["parts_code"] = new(EventKind.All, ValueKind.Text),
        ["music"] = new(EventKind.All, ValueKind.Text),
        ["enemy_kind"] = new(EventKind.All, ValueKind.Text),
        ["bg_id"] = new(EventKind.All, ValueKind.Int),
    };

    public static readonly HashSet<string> NumberOperators = new(StringComparer.Ordinal) { "==", "!=", "<", ">" };
    /// <summary>
    /// Membership is by exact case: "INC" is in the set, "inc" is not.
    /// </summary>
    public static readonly HashSet<string> TextOperators = new(StringComparer.Ordinal) { "==", "!=", "INC", "NOTINC" };
    public static readonly HashSet<string> Actions = new(StringComparer.Ordinal) { "hide", "show", "message" };

    /// <summary>
    /// Takes white space around the number and a leading sign, but no decimals or group separators:
    /// " 12 " gives 12, while "1.5", "" and "3000000000" (too big for an int) give false and leave
    /// v at 0.
    /// </summary>
    public static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    public static bool TryInt(ReadOnlySpan<char> s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    public static bool TryLong(string s, out long v) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    /// <summary>
    /// The finite test refuses "NaN" and infinities, which the parser itself accepts and which
    /// would spoil a position. In that case v still holds the odd number, so callers must go by the
    /// result.
    /// </summary>
    public static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
