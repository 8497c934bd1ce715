using Nestling.Game.Objects;
using Nestling.Platform.Input;
using Nestling.Tests.Play;

namespace Nestling.Tests.Objects;

/// <summary>What the real world's characters and objects tell and offer along the journey.</summary>
public class JourneyContentTests
{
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
        string said = string.Join(" ", talk.messages);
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
            earn(s.Main);
            // the elder stands at village cell 27,15: screen (2, 1), one up from the cell below him
            Enter(s, "egg01", 2, 1, 7, 6);
            string said = TalkTo(s, Key.Up);
            Assert.Contains(says, said);
            heard.Add(said);
        }
        Assert.Equal(heard.Count, heard.Distinct().Count());
        Assert.Equal(1, s.Main.flag[29]);
    }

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
}
