namespace Nestling.Game.Maps;

using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Objects;
using Nestling.Platform.Core;

/// <summary>Fills placed items and enemies from their master records: every sheet in order, the last sheet's match winning.</summary>
internal static class MasterRecords
{
    // the matches take what they compare as an argument, so that no lambda is made again at every find
    public static Entity_Item.Param? FindItem(Entity_Item? table, string? code) => FindItemWhere(table, code, static (p, c) => p.item_code == c);

    public static Entity_Item.Param? FindItemById(Entity_Item? table, int id) => FindItemWhere(table, id, static (p, i) => p.item_id == i);

    private static Entity_Item.Param? FindItemWhere<T>(Entity_Item? table, T value, Func<Entity_Item.Param, T, bool> match)
    {
        Entity_Item.Param? found = null;
        if (table?.sheets == null) return null;
        foreach (var sheet in table.sheets)
        {
            if (sheet?.list == null) continue;
            foreach (var p in sheet.list)
                if (p != null && match(p, value)) { found = p; break; }
        }
        return found;
    }

    /// <summary>The record of an item template: named by the item's code, or "Item_" and its id.</summary>
    public static Entity_Item.Param? FindItemByTemplate(Entity_Item? table, string? name)
    {
        var byCode = FindItem(table, name);
        if (byCode != null || name == null || !name.StartsWith(ItemPrefix, StringComparison.Ordinal)) return byCode;
        return int.TryParse(name.AsSpan(ItemPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)
            ? FindItemById(table, id) : null;
    }

    public const string ItemPrefix = "Item_";

    /// <summary>The picture template of an item: "Prefabs/Item/Item_" and its id.</summary>
    public static string ItemTemplatePath(int item_id) => "Prefabs/Item/" + ItemPrefix + item_id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static Entity_Enemy.Param? FindEnemy(Entity_Enemy? table, string? code)
    {
        Entity_Enemy.Param? found = null;
        if (table?.sheets == null) return null;
        foreach (var sheet in table.sheets)
        {
            if (sheet?.list == null) continue;
            foreach (var p in sheet.list)
                if (p != null && p.enemy_code == code) { found = p; break; }
        }
        return found;
    }

    public static void FillItem(ConditionUnit item, Entity_Item.Param? p, TextTable texts)
    {
        if (p == null) return;
        item.name_ja = item.org_name_ja = p.Name(texts);
        item.message = item.org_message = p.Message(texts);
    }

    public static void FillEnemy(Enemy e, Entity_Enemy.Param? p, TextTable texts)
    {
        if (p == null) return;
        e.hp_max = e.hp = ToLong(p.hp);
        e.str = ToLong(p.str);
        e.def = ToLong(p.def);
        e.speed = ToLong(p.speed);
        e.luck = ToLong(p.luck);
        e.gold = ToLong(p.gold);
        e.exp = ToLong(p.exp);
        e.force_damage = ToLong(p.force_damage);
        e.name_ja = e.org_name_ja = p.Name(texts);
        e.message = e.org_message = p.Message(texts);
    }

    /// <summary>Drops the fraction; values beyond the 64-bit range stop at its ends instead of wrapping.</summary>
    public static long ToLong(double d)
    {
        if (double.IsNaN(d)) return 0;
        if (d >= 9.2233720368547758E18) return long.MaxValue;
        if (d <= -9.2233720368547758E18) return long.MinValue;
        return (long)d;
    }
}
