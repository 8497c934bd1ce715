/*
 * Plays the opening errand on the real content instead of the fixture map, as one chain in which
 * each stage needs the one before: the key from the conversation opens the gate, the gate leads to
 * the chest, and the opened chest brings out the map. Steps are counted from the start cell, so
 * moving an object in the village map breaks the test.
 */
using Nestling.Game.Objects;
using Nestling.Platform.Input;
using Nestling.Tests.Play;

namespace Nestling.Tests.Objects;

/// <summary>The object kinds as the real village map uses them, played from the start cell.</summary>
public class VillageContentTests
{
    private static void Step(MainScene s, Key k)
    {
        ObjectMap.Tap(s, k);
        s.Run(20);
    }

    private static void CloseAnnouncement(MainScene s, string text)
    {
        var box = s.Rt.Scene.FindComponent<ItemGet>();
        Assert.Equal(text, box?.TextMessage.Text);
        // The box ignores presses until its delay has passed, so Z comes only after it.
        s.Run(ItemGetClick.Delay);
        ObjectMap.Tap(s, Key.Z);
        Assert.Equal("main", s.Map.mode_local);
    }

    [Fact]
    public void Mum_hands_over_the_shed_key_which_opens_the_shed_gate_and_chest_and_the_old_map_shows_behind_the_hero()
    {
        var s = new MainScene(fixture: false).Run(3);
        Assert.Equal((2, 1, 5, 6), (s.Map.map_x, s.Map.map_y, s.Hero.px, s.Hero.py));
        for (int i = 0; i < 3; i++) Step(s, Key.Left);
        Assert.True(ObjectMap.WalkInto(s, Key.Up));
        var talk = s.Rt.Scene.FindComponent<Talk>();
        Assert.Equal(("MUM", 3), (talk.title, talk.messages.Length));
        // One press per page; leaving the third hands over the key.
        for (int i = 0; i < 3; i++) ObjectMap.Tap(s, Key.Z);
        Assert.Equal(1, s.Main.item[26]);
        CloseAnnouncement(s, "GET : SHED KEY");

        for (int i = 0; i < 4; i++) Step(s, Key.Right);
        Step(s, Key.Up);
        Step(s, Key.Up);
        Assert.Equal((6, 4), (s.Hero.px, s.Hero.py));
        // This step is spent on opening the gate: the hero stays in row 4.
        Step(s, Key.Up);
        Assert.Equal(("dead", 4), (s.Rt.Scene.FindComponent<Door>().status, s.Hero.py));
        Step(s, Key.Up);
        // The first step enters the gate's cell, row 3; this one bumps into the chest and leaves
        // the hero there.
        Step(s, Key.Up);
        Assert.Equal((1, 3), (s.Rt.Scene.FindComponent<PartsChange>().id, s.Hero.py));
        // the map shows in the cell the hero came from
        Assert.True(ObjectMap.WalkInto(s, Key.Down));
        Assert.Equal(1, s.Main.item[10]);
        CloseAnnouncement(s, "GET : OLD MAP");
    }
}
