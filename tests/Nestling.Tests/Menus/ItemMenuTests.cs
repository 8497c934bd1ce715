/*
 * Drives the item menu inside a whole main scene: a test sets counts in s.Main.item, opens the
 * menu, clicks or presses keys, and reads back the titles, the page and the cursor. The counts go
 * in before Open because the entries are made from what is owned at that time. A key press is a
 * Hold, one Run, a release and another Run, so that the scene sees the key both down and up.
 */
using Nestling.Game.Menus;
using Nestling.Platform.Input;
using Nestling.Tests.Sound;
using Nestling.Tests.Play;

namespace Nestling.Tests.Menus;

[Collection(SoundCollection.Name)]
public class ItemMenuTests
{
    /// <summary>
    /// The list also holds the entries of pages that are not showing, so with 28 to a page index 28
    /// is the first entry of the second page.
    /// </summary>
    private static List<BoxItemContentBox> Entries(MainScene s)
    {
        var list = new List<BoxItemContentBox>();
        s.Rt.Scene.Find("BoxItem/Content").GetComponentsInChildren(list);
        return list;
    }

    [Theory]
    [InlineData("en", "FOREST KEY", "GOLD CHARM (3)", "A wooden key that opens the forest gate.")]
    [InlineData("ja", "森のかぎ", "金のおまもり (3)", "森の門をひらく、木でできたかぎ。")]
    public void Owned_items_are_listed_in_table_order_and_a_press_shows_name_count_and_description(string lang, string one, string three, string description)
    {
        var s = new MainScene(lang: lang).Run(2);
        // Item 43 is set before item 1 to show that the order of the list does not come from the
        // order of setting. Items with a count of zero or below must stay out.
        s.Main.item[43] = 3;
        s.Main.item[1] = 1;
        s.Main.item[2] = 0;
        s.Main.item[3] = -2;
        s.Open("item");
        Assert.Equal("ITEM", s.Text("BoxItem/Title"));
        Assert.Equal(new[] { 1, 43 }, Entries(s).Select(e => e.item_id));

        // The entries share one name, so this path reaches the first of them, item 1. Its title
        // carries no number because just one is owned.
        s.Click("BoxItem/Content/BoxItemContentBox");
        Assert.Equal((one, description), (s.Text("BoxItem/Title"), s.Text("BoxItem/Message")));
        // the count is read when the entry is pressed, not when the list was built
        s.Main.item[43] = 2;
        Entries(s)[1].Show();
        Assert.EndsWith("(2)", s.Text("BoxItem/Title"));
        s.Main.item[43] = 3;
        Entries(s)[1].Show();
        Assert.Equal(three, s.Text("BoxItem/Title"));
        Assert.Equal("menu_item", s.Map.mode_local);
    }

    [Fact]
    public void The_selection_names_its_item_as_it_moves_and_z_shows_the_description()
    {
        var s = new MainScene().Run(2);
        (s.Main.item[1], s.Main.item[43]) = (1, 3);
        s.Open("item");
        s.Run(2);
        void Tap(Nestling.Platform.Input.Key k) { s.Hold(k); s.Run(1); s.Hold(k, false); s.Run(1); }
        // With two entries, Right goes to item 43 and Left back to item 1. Moving fills only the
        // title; the message stays empty until Z is pressed.
        Tap(Nestling.Platform.Input.Key.Right);
        Assert.Equal(("GOLD CHARM (3)", ""), (s.Text("BoxItem/Title"), s.Text("BoxItem/Message")));
        Tap(Nestling.Platform.Input.Key.Left);
        Assert.Equal(("FOREST KEY", ""), (s.Text("BoxItem/Title"), s.Text("BoxItem/Message")));
        Tap(Nestling.Platform.Input.Key.Z);
        Assert.Equal(("FOREST KEY", "A wooden key that opens the forest gate."), (s.Text("BoxItem/Title"), s.Text("BoxItem/Message")));
    }

    [Fact]
    public void Many_items_go_on_pages_that_the_arrows_and_the_page_buttons_turn_and_escape_closes()
    {
        var s = new MainScene().Run(2);
        // Gives one of every item in all sheets, which is enough to fill more than one page.
        foreach (var rec in s.Main.entityItem.sheets.SelectMany(sh => sh.list)) s.Main.item[rec.item_id] = 1;
        s.Open("item");
        var grid = s.Rt.Scene.Find("BoxItem/Content").GetComponent<PagedGrid>();
        var cursor = s.Rt.Scene.Find("BoxItem").GetComponent<BoxCursor>();
        int total = s.Main.entityItem.sheets.Sum(sh => sh.list.Count);
        // Adding 27 before dividing rounds up: 28 items give 55 / 28 = 1 page, 29 give 56 / 28 =
        // 2.
        Assert.Equal((total + 27) / 28, grid.PageCount);
        Assert.Equal(28, Entries(s).Count(e => e.Object.ActiveInHierarchy));

        // the first entry is selected; seven steps right go past the row's end onto the next page
        Assert.Equal(Entries(s)[0].Object, cursor.selected.Object);
        for (int i = 0; i < 7; i++) { s.Hold(Key.Right); s.Run(1); s.Hold(Key.Right, false); s.Run(1); }
        Assert.Equal(1, grid.page);
        Assert.Equal(Entries(s)[28].Object, cursor.selected.Object);
        s.Hold(Key.Z); s.Run(1); s.Hold(Key.Z, false); s.Run(1);
        Assert.StartsWith(Entries(s)[28].title, s.Text("BoxItem/Title"));

        s.Click("BoxItem/Prev");
        Assert.Equal(0, grid.page);
        s.Hold(Key.Escape); s.Run(1); s.Hold(Key.Escape, false); s.Run(1);
        Assert.Equal("main", s.Map.mode_local);
        Assert.False(s.Shown("BoxItem"));
    }

    [Fact]
    public void A_box_opened_over_the_menu_takes_the_keys_until_it_closes()
    {
        var s = new MainScene().Run(2);
        s.Main.item[1] = s.Main.item[2] = 1;
        s.Open("item");
        var cursor = s.Rt.Scene.Find("BoxItem").GetComponent<BoxCursor>();
        var first = cursor.selected;
        // Opens the box straight over the menu, without going through a menu entry, so the menu
        // below stays open with its selection in place.
        Nestling.Game.Objects.ItemGet.Open(s.Rt.Scene, "GET : TEST", null);
        s.Run(2);
        void Tap(Key k) { s.Hold(k); s.Run(1); s.Hold(k, false); s.Run(1); }
        Tap(Key.Right);
        Assert.Same(first, cursor.selected);
        // The box is given 50 more runs before Z is pressed. That press closes the box and must
        // not reach the menu as well, which is why the message below has to be empty still.
        s.Run(50);
        Tap(Key.Z);
        Assert.Equal("menu_item", s.Map.mode_local);
        Assert.Equal("", s.Text("BoxItem/Message"));
        // The same key that was ignored while the box was open now moves the selection, so the
        // menu has its keys back.
        Tap(Key.Right);
        Assert.NotSame(first, cursor.selected);
    }
}
