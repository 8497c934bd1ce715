/*
 * Checks that a faulty object block in a map's event text costs only that block: the map still
 * opens, the fault leaves its line in the captured log, and the sound object is built.
 */
using Nestling.Game.Objects;

namespace Nestling.Tests.Objects;

public class BadObjectTests
{
    [Fact]
    public void An_item_not_in_the_table_and_a_conversation_without_pages_are_left_out_with_a_line_each_and_the_rest_is_built()
    {
        var s = ObjectMap.Open("""
            <item>
            xy:6,5
            prefab:nut
            item_on:77
            </item>
            <chara>
            xy:4,5
            prefab:Hen
            name_en:HEN
            </chara>
            <chara>
            xy:5,4
            prefab:Hen
            name_en:HEN
            message_en:hello
            item_on:90
            </chara>
            <item>
            xy:5,6
            prefab:nut
            </item>
            """, out string code);
        var log = s.Rt.Log.Lines;
        // Assert.Single with a predicate fails on two matches as well as on none, so a fault
        // reported twice would break this too.
        Assert.Single(log, l => l.Contains($"map {code}") && l.Contains("<item> block of \"nut\": item 77 is not in the item table; the object is left out"));
        Assert.Single(log, l => l.Contains("<chara> block of \"Hen\": the conversation has no pages"));
        Assert.Single(log, l => l.Contains("<chara> block of \"Hen\": item 90 is not in the item table"));
        // the nut without "item_on" is the nut of its own record
        var nut = Assert.Single(s.Rt.Scene.FindComponents<Item>());
        Assert.Equal(12, nut.item_on);
        // Both Hens are gone, the first for its missing message, the second for item 90 although
        // it has a page.
        Assert.Empty(s.Rt.Scene.FindComponents<Chara>());
    }
}
