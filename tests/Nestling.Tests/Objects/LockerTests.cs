/*
 * Opens the wardrobe by walking into its tile and checks which appearances it offers and how one
 * is chosen by key or mouse. OpenLocker hands over an outfit before the map is entered and returns
 * with the box open. A choice is checked in flag 20, and the keyboard test also compares it with
 * the hero's player_id.
 */
using Nestling.Game.Objects;
using Nestling.Platform.Input;
using Nestling.Tests.Sound;
using Nestling.Tests.Play;

namespace Nestling.Tests.Objects;

/// <summary>
/// The tests compare the static CurrentBgm, so they must not run beside others that play music.
/// </summary>
[Collection(SoundCollection.Name)]
public class LockerTests
{
    private const int LockerTile = 110;

    private static MainScene OpenLocker(string lang = "en")
    {
        // Item 30 is the outfit behind appearance 10. With it the offer is 0 and 10; appearance 0
        // is there although no other outfit was given.
        var s = ObjectMap.Open("", out _, lang, bg: ObjectMap.TileAt(LockerTile), before: m => m.Main.item[30] = 1);
        Assert.True(ObjectMap.WalkInto(s, Key.Right));
        s.Run(1);
        return s;
    }

    private static List<BoxLockerExec> Offered(MainScene s) =>
        s.Rt.Scene.FindComponents<BoxLockerExec>().Where(b => !b.Object.IsDestroyed).ToList();

    [Fact]
    public void The_locker_offers_the_appearances_whose_outfit_is_held_and_the_keys_pick_one()
    {
        var s = OpenLocker();
        Assert.Equal(("locker", "bgm_shop"), (s.Map.mode_local, Nestling.Game.Sound.Sound.CurrentBgm));
        Assert.Equal(new[] { 0, 10 }, Offered(s).Select(b => b.flag20));
        // The selection starts on the first button, so one step right reaches appearance 10 before
        // Z confirms it.
        ObjectMap.Tap(s, Key.Right);
        ObjectMap.Tap(s, Key.Z);
        Assert.Null(s.Rt.Scene.FindComponent<BoxLocker>());
        Assert.Equal((10, 10, "main", "bgm_field"), (s.Main.flag[20], s.Hero.player_id, s.Map.mode_local, Nestling.Game.Sound.Sound.CurrentBgm));
    }

    [Fact]
    public void An_appearance_is_picked_with_the_mouse_and_Escape_leaves_without_a_change()
    {
        var s = OpenLocker();
        ObjectMap.Click(s, "BoxLocker/Look10");
        Assert.Equal(10, s.Main.flag[20]);
        // The wardrobe is opened a second time with 10 already chosen, so leaving by Escape has a
        // value other than the default to preserve.
        Assert.True(ObjectMap.WalkInto(s, Key.Right));
        s.Run(1);
        ObjectMap.Tap(s, Key.Escape);
        Assert.Equal((10, "main"), (s.Main.flag[20], s.Map.mode_local));
        Assert.Null(s.Rt.Scene.FindComponent<BoxLocker>());
    }

    [Fact]
    public void A_button_for_an_appearance_outside_the_heros_sheet_is_left_out_with_a_log_line()
    {
        // The template file has to exist before Load asks for it. Its item_id is 0 and its
        // appearance 12, and the log line names the appearance as the reason for leaving the
        // button out.
        MainScene.AddFile("Prefabs/Test/BadLook.json", """
            { "name": "BadLook", "components": [ { "type": "BoxLockerExec", "fields": { "item_id": 0, "flag20": 12 } } ] }
            """);
        var s = ObjectMap.Open("");
        var o = s.Rt.Scene.Instantiate(s.Rt.Templates.Load("Prefabs/Test/BadLook"));
        // Instantiate still returns the object, already destroyed, so the rejection happens while
        // it is being created and needs no step of the scene.
        Assert.True(o.IsDestroyed);
        Assert.Contains(s.Rt.Log.Lines, l => l.Contains("button \"BadLook\" selects appearance 12"));
    }
}
