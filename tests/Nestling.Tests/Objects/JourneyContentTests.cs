/*
 * Plays through the real maps to check that talks, wardrobes, side quests and finds agree with the
 * progress of the journey. Enter places the hero in a chosen cell of a screen, and TalkTo walks
 * him into a character, collects the words and closes what opened, so the map is back in "main"
 * mode for the next visit. Progress is set directly in the item and flag arrays of Main. The last
 * test plays nothing: it reads the event files of all maps as text.
 */
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Platform.Input;
using Nestling.Tests.Play;

namespace Nestling.Tests.Objects;

/// <summary>What the real world's characters and objects tell and offer along the journey.</summary>
public class JourneyContentTests
{
    /// <summary>
    /// The next_ fields describe the destination and must be filled before ChangeMap, which uses
    /// them. The 20 steps afterwards let the change finish before a key is held.
    /// </summary>
    private static void Enter(MainScene s, string code, int mapX, int mapY, int px, int py)
    {
        var m = s.Map;
        m.next_map_code = code;
        m.next_map_name = m.map_name;
        m.next_map_x = mapX;
        m.next_map_y = mapY;
        m.next_px = px;
        m.next_py = py;
        m.ChangeMap(0, 0);
        s.Run(20);
    }

    private static string TalkTo(MainScene s, Key direction)
    {
        Assert.True(ObjectMap.WalkInto(s, direction), "the walk reached someone");
        var talk = s.Rt.Scene.FindComponent<Talk>();
        Assert.NotNull(talk);
        // The words are taken before the first tap, since the Talk component is gone once the talk
        // is closed.
        string said = string.Join(" ", talk.messages);
        // Waiting for the mode as well as the component also closes a box that follows the talk,
        // such as one for a received item. Each round taps once and then waits 60 steps.
        while (s.Rt.Scene.FindComponent<Talk>() != null || s.Map.mode_local != "main")
        {
            ObjectMap.Tap(s, Key.Z);
            s.Run(60);
        }
        return said;
    }

    [Fact]
    public void The_elder_tells_the_next_step_at_every_stage_of_the_journey()
    {
        var s = new MainScene(fixture: false).Run(3);
        // each stage adds what the hero has earned by then; the elder names where it leads
        var stages = new (Action<Nestling.Game.Core.MainMgr> earn, string says)[]
        {
            (_ => { }, "Wandering Woods"),
            (m => m.item[49] = 1, "deepest part of the Wandering Woods"),
            (m => m.flag[44] = 1, "RECEIVE under EXCHANGE"),
            (m => m.item[1] = 1, "Echo Caves"),
            (m => m.item[2] = 1, "Amber Dunes"),
            (m => m.item[25] = 1, "Gull Harbour"),
            (m => m.item[3] = 1, "Old Lighthouse"),
            (m => m.item[15] = 1, "Frost Giant"),
            (m => m.item[16] = 1, "Sky Garden"),
            (m => m.item[17] = 1, "old dragon"),
            (m => m.item[24] = 1, "fourteen amulets"),
            (m => m.flag[15] = 1, "warming the Great Nest"),
        };
        var heard = new List<string>();
        foreach (var (earn, says) in stages)
        {
            // Progress adds up within one scene, so each new line has to win over the conditions
            // of all earlier stages. In the third stage, for example, item 49 is still held while
            // flag 44 must now decide the words.
            earn(s.Main);
            // the elder stands at village cell 27,15: screen (2, 1), one up from the cell below him
            Enter(s, "egg01", 2, 1, 7, 6);
            string said = TalkTo(s, Key.Up);
            Assert.Contains(says, said);
            heard.Add(said);
        }
        // No two stages may share their words, which the substring checks alone would not notice.
        Assert.Equal(heard.Count, heard.Distinct().Count());
        Assert.Equal(1, s.Main.flag[29]);
    }

    /// <summary>
    /// Each row is a map, a screen and the cell just below the wardrobe, since the hero walks up
    /// into it. A wardrobe that moves in the map needs its row changed too.
    /// </summary>
    [Theory]
    [InlineData("sand01", 1, 1, 1, 4)]
    [InlineData("ice01", 0, 2, 1, 2)]
    [InlineData("volcano01", 0, 1, 2, 2)]
    public void A_wardrobe_stands_where_the_floor_that_an_outfit_guards_against_begins(string code, int mapX, int mapY, int px, int py)
    {
        var s = new MainScene(fixture: false).Run(3);
        Enter(s, code, mapX, mapY, px, py);
        Assert.True(ObjectMap.WalkInto(s, Key.Up));
        Assert.Equal("locker", s.Map.mode_local);
        Assert.NotNull(s.Rt.Scene.FindComponent<BoxLocker>());
    }

    [Theory]
    // the cook's second dish: three glowing mushrooms for three mana fruit
    [InlineData("egg01", 2, 1, 9, 6, 21, 3, 27, 8, 7, 46, 3)]
    // the old bird: the feather of his nestmate for two hawk eyes
    [InlineData("park01", 1, 0, 3, 10, 9, 1, 28, 2, 10, 45, 2)]
    public void A_side_quest_find_is_given_to_its_owner_whose_thanks_then_lie_beside_them_once(string code, int mapX, int mapY, int px, int py,
        int find, int count, int questFlag, int thanksPx, int thanksPy, int thanks, int thanksCount)
    {
        var s = new MainScene(fixture: false).Run(3);
        s.Main.item[30] = 1; // the cook's first dish is done
        s.Main.item[find] = count;
        Enter(s, code, mapX, mapY, px, py);
        TalkTo(s, Key.Up);
        // The owner takes the whole count, three in the first row, and the quest flag records it.
        // The thanks are not part of the talk; they are picked up from their own cell afterwards.
        Assert.Equal((0, 1), (s.Main.item[find], s.Main.flag[questFlag]));
        int before = s.Main.item[thanks];
        // The second visit rebuilds the screen, so thanks that came back would be found again. It
        // must find nothing, and the total may grow by thanksCount only once.
        for (int visit = 0; visit < 2; visit++)
        {
            Enter(s, code, mapX, mapY, thanksPx, thanksPy);
            bool found = ObjectMap.WalkInto(s, Key.Up, 30);
            Assert.Equal(visit == 0, found);
            while (s.Map.mode_local != "main")
            {
                // The wait comes before the tap because an item announcement ignores presses
                // during its first 50 steps.
                s.Run(60);
                ObjectMap.Tap(s, Key.Z);
            }
        }
        Assert.Equal(before + thanksCount, s.Main.item[thanks]);
    }

    [Fact]
    public void A_one_off_find_is_given_by_one_object_in_the_whole_world()
    {
        var s = new MainScene(fixture: false).Run(3);
        // A maximum of one marks an item as one-off; a second giver would hand over a piece that
        // cannot be held.
        var oneOff = s.Main.entityItem.sheets.SelectMany(sh => sh.list).Where(i => i.max_qty == 1).Select(i => i.item_id).ToHashSet();
        var givers = new Dictionary<int, List<string>>();
        foreach (string file in Directory.GetFiles(Path.Combine(TestPaths.Content, "Maps"), "event.txt", SearchOption.AllDirectories).Order())
        {
            string map = Path.GetFileName(Path.GetDirectoryName(file)), block = null;
            var gives = new List<(int id, int num)>();
            // Books the finished block's gifts under its label. Losses are dropped by the num > 0
            // test, and Distinct lets one object list the same item several times, for instance in
            // alternative branches, while counting as one giver.
            void Close()
            {
                foreach (int id in gives.Where(g => g.num > 0 && oneOff.Contains(g.id)).Select(g => g.id).Distinct())
                {
                    if (!givers.TryGetValue(id, out var list)) givers[id] = list = new List<string>();
                    list.Add(block);
                }
                gives.Clear();
            }
            foreach (var line in EventText.Parse(File.ReadAllText(file)).Lines)
            {
                if (line.Opening != null && line.Opening.Kind != EventKind.None)
                {
                    // Close has to run before block is replaced, or the gifts would be booked
                    // under the following object. Blocks other than items and characters get null,
                    // and their keys are skipped.
                    Close();
                    block = line.Opening.Kind is EventKind.Item or EventKind.Chara ? $"{map}/event.txt line {line.Number}" : null;
                }
                if (block == null || !line.Key.HasValue) continue;
                // An item_on starts with a count of 1, and a later item_on_num overwrites the
                // count of the latest entry. So item_on:5 followed by item_on_num:-1 becomes (5,
                // -1) and is not a gift.
                if (line.Key.Key == "item_on" && int.TryParse(line.Key.Value, out int id) && id < 99999) gives.Add((id, 1));
                else if (line.Key.Key == "item_on_num" && gives.Count > 0 && int.TryParse(line.Key.Value, out int n)) gives[^1] = (gives[^1].id, n);
            }
            // The last block of a file has no opening after it that would close it.
            Close();
        }
        // Without this floor the test would pass on an empty result, for example if the files were
        // not found or their keys no longer matched.
        Assert.True(givers.Count > 20, $"only {givers.Count} one-off finds were found");
        var twice = givers.Where(g => g.Value.Count > 1).Select(g => $"item {g.Key}: {string.Join(", ", g.Value)}").ToList();
        Assert.True(twice.Count == 0, string.Join("\n", twice));
    }
}
