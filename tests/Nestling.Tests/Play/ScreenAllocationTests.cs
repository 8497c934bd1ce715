namespace Nestling.Tests.Play;

/// <summary>Once the main scene is built, a map entered for the first time and a box opened again take what is ready.</summary>
public class ScreenAllocationTests
{
    private const long Limit = 8 * 1024;

    /// <summary>
    /// The fixture's game with a second map of many kinds of tile, on its start screen, every picture read (the first
    /// use of a picture is what a first visit may still pay for).
    /// </summary>
    private static MainScene WithFarMap()
    {
        string content = TestPaths.CopyOf(MainScene.FixtureContentDir);
        string far = Path.Combine(content, "Maps", "far");
        Directory.CreateDirectory(far);
        File.WriteAllText(Path.Combine(far, "map.tmx"), MainScene.Tmx(31, 21, (x, y) => 1 + (x + 2 * y) % 12, (x, y) => (x * y) % 7 == 3 ? 2 + x % 5 : 0));
        File.WriteAllText(Path.Combine(far, "event.txt"), "<config>\nmap_name:とおく\nmap_name_en:FAR\n</config>\n");
        return Prepared(content);
    }

    private static MainScene Prepared(string content)
    {
        var s = new MainScene(fixture: false, content: content).Run(2);
        foreach (string file in Directory.EnumerateFiles(content, "*.png", SearchOption.AllDirectories))
            s.Rt.Pictures.LoadSheet(Path.ChangeExtension(Path.GetRelativePath(content, file), null).Replace('\\', '/'));
        // a scroll and a warp on the start map first, so that what is measured below is not the code's first run
        s.Map.ChangeMap(1, 0);
        s.Run(1);
        s.Map.ChangeMap(-1, 0);
        s.Run(1);
        var (map, x, y, px, py) = (s.Map.map_code, s.Map.map_x, s.Map.map_y, s.Hero.px, s.Hero.py);
        s.Map.SetNext(map, x, y, px, py);
        s.Map.ChangeMap(0, 0);
        s.Run(1);
        return s;
    }

    private static long Allocated(MainScene s, Action change)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        change();
        s.Run(1);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_warp_to_a_map_not_seen_yet_and_a_scroll_there_allocate_under_8_KB_each()
    {
        var s = WithFarMap();
        long warp = Allocated(s, () =>
        {
            s.Map.SetNext("far", 0, 0, 5, 5);
            s.Map.ChangeMap(0, 0);
        });
        Assert.Equal("far", s.Map.map_code);
        long scroll = Allocated(s, () => s.Map.ChangeMap(1, 0));
        Assert.Equal(1, s.Map.map_x);
        Assert.True(warp < Limit && scroll < Limit, $"the warp allocated {warp} bytes, the scroll {scroll}");
    }

    [Theory]
    [InlineData("BoxItem")]
    [InlineData("BoxShop")]
    public void A_box_opened_again_allocates_under_8_KB(string box)
    {
        // the village's start screen has shops
        var s = Prepared(TestPaths.Content);
        for (int id = 1; id <= 12; id++) s.Main.item[id] = 1;
        void Open()
        {
            if (box == "BoxItem") s.Map.ItemOpen();
            else s.Rt.Scene.FindComponents<Nestling.Game.Menus.Shop>().First().Touch();
        }
        void Close()
        {
            s.Map.boxes.Top.CloseBox();
            s.Run(2);
        }
        Open();
        s.Run(2);
        Close();
        long again = Allocated(s, Open);
        Assert.Equal(box, s.Map.boxes.Top?.Object.Name);
        s.Run(1);
        Close();
        Assert.True(again < Limit, $"the {box} opened again allocated {again} bytes");
    }
}
