using Nestling.Game.Maps;
using Nestling.Platform.Core;

namespace Nestling.Tests.Maps;

/// <summary>
/// The content checker's search for points of no return, over copies of the real world with one change: a
/// one-way warp in the village into a walled-in cell, with or without a monument beside it, shown to a hero with or
/// without the warp spell; and the harbour master without the tome.
/// </summary>
[Collection("maps")]
public class PointOfNoReturnTests
{
    /// <summary>The walled-in cell 31,4 of the village, reached only by a warp from 28,3; the monument above it can
    /// only be read from inside.</summary>
    private static string Pocket(bool monument, string warpCondition)
    {
        string Wall(int x, int y) => $"<wall>\nxy:{x},{y}\nprefab:Logs\n</wall>\n";
        return "\n// ---- the pocket\n"
            + "<warp>\nxy:28,3\nprefab:Warp\nmap_code:egg01\npxy:31,4\n" + warpCondition + "</warp>\n"
            + Wall(30, 4) + Wall(32, 4) + Wall(31, 5) + Wall(30, 3) + Wall(32, 3)
            + (monument ? "<monument>\nxy:31,3\nprefab:Monument\nwarp_id:13\nflag_id:53\n</monument>\n" : Wall(31, 3));
    }

    private const string WithoutTome = "<condition>\nif_item:48 > 0\naction:hide\n</condition>\n";
    private const string WithTome = "<condition>\nif_item:48 == 0\naction:hide\n</condition>\n";
    /// <summary>Shown once the harbour master has given the tome and written the harbour square into it.</summary>
    private const string WithTomeAndHarbour = "<condition>\nif_flag:47 == 0\naction:hide\n</condition>\n";

    public static TheoryData<string, bool, string, string> Cases => new()
    {
        // giving up brings the hero back to where it read its last monument
        { "no monument, no warp spell", false, WithoutTome, null },
        { "a monument, no warp spell", true, WithoutTome, "without the warp spell" },
        // the tome leads only to monuments read, and the pocket's may be the only one (it has no button of its own)
        { "a monument, the warp spell and nothing else read", true, WithTome, "with the warp spell but no place it can lead to" },
        { "a monument, the warp spell and the harbour in it", true, WithTomeAndHarbour, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_warp_into_a_walled_in_cell_is_a_trap_only_where_its_monument_leaves_no_way_out(
        string _, bool monument, string warpCondition, string says)
    {
        string root = RealWorld();
        File.AppendAllText(Path.Combine(root, "Maps", "egg01", "event.txt"), Pocket(monument, warpCondition));
        File.AppendAllText(Path.Combine(root, "Datas", "Warp", "warp.csv"), "ぬけあな,13,POCKET,egg01,3,0,1,4\n");
        int monumentLine = File.ReadAllLines(Path.Combine(root, "Maps", "egg01", "event.txt")).ToList().IndexOf("<monument>", 300) + 1;

        var traps = Traps(root);

        if (says == null) Assert.Empty(traps);
        else
        {
            var trap = Assert.Single(traps);
            Assert.Equal(("Maps/egg01/event.txt", monumentLine), (trap.File, trap.Line));
            Assert.Contains("reading this monument makes POCKET the revival point", trap.Message);
            Assert.Contains(says, trap.Message);
        }
    }

    [Fact]
    public void Without_the_harbour_masters_tome_the_volcano_and_the_castle_are_traps_at_their_monuments()
    {
        string root = RealWorld();
        string port = Path.Combine(root, "Maps", "port01", "event.txt");
        string text = File.ReadAllText(port);
        Assert.Contains("item_on:48\n", text);
        File.WriteAllText(port, text.Replace("item_on:48\n", "item_on:18\n"));

        var traps = Traps(root);

        Assert.Equal(new[] { ("Maps/castle01/event.txt", 26), ("Maps/volcano01/event.txt", 12) },
            traps.Select(t => (t.File, t.Line)).OrderBy(t => t.File));
        Assert.All(traps, t => Assert.Contains("without the warp spell", t.Message));
    }

    private static List<ContentProblem> Traps(string root) =>
        new ContentChecker(root).Run().Where(p => p.Message.Contains("point of no return")).ToList();

    private static string RealWorld()
    {
        string root = TestPaths.NewTempDir();
        foreach (string f in Directory.EnumerateFiles(TestPaths.Content, "*", SearchOption.AllDirectories))
        {
            string dest = Path.Combine(root, Path.GetRelativePath(TestPaths.Content, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest);
        }
        return root;
    }
}
