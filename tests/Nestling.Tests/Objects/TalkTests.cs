/*
 * Follows conversations from the touch to the last page and what comes after it. Hen writes a
 * character block right of the hero; walking into it sets mode_local to "talk" and opens a Talk
 * box whose messages array holds the pages. Z or a press on the box turns them, and leaving the
 * last one closes the box and either returns to "main" or goes on to an ItemGet announcement when
 * an item changes hands.
 */
using Nestling.Game.Objects;
using Nestling.Platform.Input;

namespace Nestling.Tests.Objects;

public class TalkTests
{
    /// <summary>
    /// Both languages get the same message, so only the name depends on the device language. Extra
    /// lines go in ahead of the closing tag and must each end in a line break.
    /// </summary>
    private static string Hen(string message, string extra = "", string prefab = "Hen") =>
        $"<chara>\nxy:6,5\nprefab:{prefab}\nname_ja:めんどり\nname_en:HEN\nmessage:{message}\nmessage_en:{message}\ncode:hen\n{extra}</chara>\n";

    private static Talk TalkOf(Tests.Play.MainScene s) => s.Rt.Scene.FindComponent<Talk>();

    [Fact]
    public void Walking_into_a_character_opens_its_conversation_which_Z_turns_page_by_page_while_the_map_stands_still()
    {
        var s = ObjectMap.Open(Hen("one$two$three"));
        Assert.True(ObjectMap.WalkInto(s, Key.Right));
        s.Run(1);
        var talk = TalkOf(s);
        // The "▼" shows that more pages follow; on the last page this text is empty.
        Assert.Equal(("talk", "HEN", "one", "▼"), (s.Map.mode_local, talk.TextTitle.Text, talk.TextMessage.Text, talk.TextMore.Text));
        Assert.NotNull(s.Rt.Scene.Find("Talk/Unit/Hen"));
        // the hero does not walk, the menus do not open and Escape does not leave a conversation
        s.Hold(Key.Left);
        s.Run(20);
        s.Hold(Key.Left, false);
        ObjectMap.Click(s, "Map/RightArea/MenuItem");
        ObjectMap.Tap(s, Key.Escape);
        Assert.Equal((5, "talk", "one"), (s.Hero.px, s.Map.mode_local, talk.TextMessage.Text));
        ObjectMap.Tap(s, Key.Z);
        Assert.Equal("two", talk.TextMessage.Text);
        // a press on the box turns the page as Z does
        ObjectMap.Click(s, "Talk");
        Assert.Equal(("three", ""), (talk.TextMessage.Text, talk.TextMore.Text));
        ObjectMap.Tap(s, Key.Z);
        Assert.Null(TalkOf(s));
        Assert.Equal("main", s.Map.mode_local);
        // The character's touch area is off during the conversation and must be back, or it could
        // not be spoken to again.
        Assert.True(s.Rt.Scene.Find("Mapparts/Hen").GetComponent<Nestling.Platform.Physics.BoxCollider>().Enabled);
        s.Hold(Key.Left);
        s.Run(20);
        Assert.Equal(4, s.Hero.px);
    }

    [Theory]
    [InlineData("a$b$c", "a|b|c")]
    [InlineData("only", "only")]
    [InlineData("end$", "end|")]
    public void A_text_splits_into_pages_at_dollars_empty_ones_included(string text, string pages)
    {
        var s = ObjectMap.Open(Hen(text));
        Assert.True(ObjectMap.WalkInto(s, Key.Right));
        Assert.Equal(pages, string.Join("|", TalkOf(s).messages));
    }

    [Fact]
    public void One_of_the_alternatives_is_picked_at_random_before_the_pages_are_split()
    {
        var seen = new HashSet<string>();
        // The pick depends on the seed, so twelve fixed seeds are tried and both alternatives have
        // to turn up among them.
        for (ulong seed = 1; seed <= 12; seed++)
        {
            var s = ObjectMap.Open(Hen("first|second$more"), seed: seed);
            Assert.True(ObjectMap.WalkInto(s, Key.Right));
            seen.Add(string.Join("|", TalkOf(s).messages));
        }
        // Splitting at the bar first gives "first" or the two pages "second" and "more". Splitting
        // at the dollar first would put "more" behind either choice. The bar in the expected text
        // is only this test's own separator.
        Assert.Equal(new[] { "first", "second|more" }, seen.Order());
    }

    [Theory]
    [InlineData(1, 0, 1, true)]
    [InlineData(1, 1, 1, false)]
    [InlineData(-1, 1, 0, true)]
    [InlineData(-1, 0, 0, false)]
    public void At_the_end_of_the_last_page_a_character_gives_an_item_the_hero_lacks_or_takes_one_it_holds(int num, int held, int after, bool announced)
    {
        var s = ObjectMap.Open(Hen("take this$bye", $"item_on:12\nitem_on_num:{num}\n"));
        s.Main.item[12] = held;
        Assert.True(ObjectMap.WalkInto(s, Key.Right));
        ObjectMap.Tap(s, Key.Z);
        // Turning the first page leaves the count alone; only leaving the last page changes it.
        Assert.Equal(held, s.Main.item[12]);
        ObjectMap.Tap(s, Key.Z);
        Assert.Null(TalkOf(s));
        Assert.Equal(after, s.Main.item[12]);
        var box = s.Rt.Scene.FindComponent<ItemGet>();
        Assert.Equal(announced, box != null);
        // With nothing handed over there is no box to check, and the map must be usable at once.
        if (!announced) { Assert.Equal("main", s.Map.mode_local); return; }
        Assert.Equal(("get_item", num > 0 ? "GET : NUT" : "LOST : NUT"), (s.Map.mode_local, box.TextMessage.Text));
        Assert.NotNull(s.Rt.Scene.Find("GetItem/Unit"));
        // the key that ended the conversation is not the announcement's, and it waits its 50 steps
        ObjectMap.Tap(s, Key.Z);
        Assert.NotNull(s.Rt.Scene.FindComponent<ItemGet>());
        // The announcement counts its own steps from when it opened, so it needs this wait before
        // a press closes it.
        s.Run(50);
        ObjectMap.Tap(s, Key.Z);
        Assert.Equal("main", s.Map.mode_local);
        Assert.True(s.Rt.Scene.Find("Mapparts/Hen").GetComponent<Nestling.Platform.Physics.BoxCollider>().Enabled);
    }

    [Theory]
    [InlineData("Hen", "Hen", 2)]
    [InlineData("Odd", "", 0)]
    public void A_character_logs_its_touch_once_a_visit_and_the_special_one_counts_nothing_and_logs_only_its_code(string prefab, string logged, int counted)
    {
        var s = ObjectMap.Open(Hen("hi", "flag_on:30\nflag_on_num:4\n", prefab));
        for (int i = 0; i < 2; i++)
        {
            Assert.True(ObjectMap.WalkInto(s, Key.Right));
            ObjectMap.Tap(s, Key.Z);
        }
        // Two touches raise flag 9 to 2 for the Hen but log its name only once, since a second
        // entry would read "HenHen". Flag 30 is set to 4, not added to, or it would be 8.
        Assert.Equal((logged, "hen", counted, 4), (s.Main.flag_str[2], s.Main.flag_str[3], s.Main.flag[9], s.Main.flag[30]));
    }

    /// <summary>
    /// The bare key is_touch, without a value, is what lets the pointer start the conversation from
    /// a distance.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("is_touch\n", true)]
    public void A_press_on_a_character_talks_only_when_it_is_touchable(string extra, bool opens)
    {
        var s = ObjectMap.Open(Hen("hi", extra));
        ObjectMap.Click(s, "Mapparts/Hen");
        Assert.Equal(opens, TalkOf(s) != null);
    }
}
