namespace Nestling.Tests.Play;

/// <summary>Once the main scene is built, a map entered for the first time takes what the build made ready.</summary>
public class ScreenAllocationTests
{
    private const long Limit = 8 * 1024;

    /// <summary>
    /// The fixture's game with a second map of many kinds of tile, on its start screen, every picture read (the first
    /// use of a picture is what a first visit may still pay for).
    /// </summary>
    private static MainScene Prepared()
    {
        string content = TestPaths.NewTempDir();
        CopyDir(MainScene.FixtureContentDir, content);
        string far = Path.Combine(content, "Maps", "far");
        Directory.CreateDirectory(far);
        File.WriteAllText(Path.Combine(far, "map.tmx"), MainScene.Tmx(31, 21, (x, y) => 1 + (x + 2 * y) % 12, (x, y) => (x * y) % 7 == 3 ? 2 + x % 5 : 0));
        File.WriteAllText(Path.Combine(far, "event.txt"), "<config>\nmap_name:とおく\nmap_name_en:FAR\n</config>\n");
        var s = new MainScene(fixture: false, content: content).Run(2);
        foreach (string file in Directory.EnumerateFiles(content, "*.png", SearchOption.AllDirectories))
            s.Rt.Pictures.LoadSheet(Path.ChangeExtension(Path.GetRelativePath(content, file), null).Replace('\\', '/'));
        // a screen change of the start map first, so that what is measured below is not the code's first run
        s.Map.ChangeMap(1, 0);
        s.Run(1);
        s.Map.ChangeMap(-1, 0);
        s.Run(1);
        return s;
    }

    private static void CopyDir(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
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
        var s = Prepared();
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
}
