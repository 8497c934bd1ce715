/*
 * Checks what happens when a walk brings the hero onto the objects of the fixture map: a heal
 * point, a sign, damage floors and a warp. Each test builds its own MainScene and runs three
 * steps, since a new hero takes no input before its third, then sets the hero one cell from the
 * object with MovePos and walks it in by a key or a direction flag. Counted steps then pin down
 * the timing.
 */
using Nestling.Platform.Input;

namespace Nestling.Tests.Play;

public class ContactTests
{
    [Fact]
    public void Walking_into_a_heal_point_refills_shows_the_line_and_pushes_back_with_every_direction_let_go()
    {
        var s = new MainScene().Run(3);
        s.Hero.hp = 1;
        // The heal point is on (7, 6), one cell to the right. The push back leaves px at 6, which
        // is x = -3.2 + 0.64 * 6 = 0.64.
        s.Hero.MovePos(6, 6);
        s.Hold(Key.Right);
        Assert.True(s.Host.RunUntil(_ => s.Hero.hp == s.Hero.hp_max, 20));
        // the contact let go of every direction; only the key still held writes its flag again
        Assert.Equal(("stop", 6, 0, 0), (s.Hero.status, s.Hero.px, s.Hero.fx, s.Hero.fy));
        Assert.False(s.Hero.isCursorUp || s.Hero.isCursorDown || s.Hero.isCursorLeft);
        Assert.Equal(-3.2f + 0.64f * 6, s.Hero.Object.LocalPosition.X, 4);
        Assert.Equal("recovery!", s.Map.TextCommonMessage.Text);
    }

    [Fact]
    public void A_sign_shows_its_text_in_the_language_for_240_steps()
    {
        foreach (var (lang, text) in new[] { ("en", "Hello"), ("ja", "こんにちは") })
        {
            var s = new MainScene(lang: lang).Run(3);
            s.Hero.MovePos(5, 5);
            // one press: the flag holds for one step, the walk goes on by itself
            s.Hero.isCursorUp = true;
            Assert.True(s.Host.RunUntil(_ => s.Map.TextCommonMessage.Text != "", 20));
            s.Run(239);
            Assert.Equal(text, s.Map.TextCommonMessage.Text);
            s.Run(1);
            Assert.Equal("", s.Map.TextCommonMessage.Text);
        }
    }

    /// <summary>
    /// Two floors, of 3 and of 5, lie on cell (5, 8). Losing 5 shows that the amounts do not add up
    /// to 8 and that the first does not win.
    /// </summary>
    [Fact]
    public void A_later_damage_floor_in_the_same_walk_replaces_the_amount_taken_at_its_end()
    {
        var s = new MainScene().Run(3);
        s.Hero.MovePos(5, 7);
        long hp = s.Hero.hp;
        s.Hold(Key.Down);
        s.Run(17);
        s.Hold(Key.Down, false);
        s.Run(2);
        Assert.Equal((5, 8), (s.Hero.px, s.Hero.py));
        Assert.Equal(hp - 5, s.Hero.hp);
    }

    [Fact]
    public void Stepping_onto_a_warp_finishes_the_walk_darkens_for_20_steps_and_jumps()
    {
        var s = new MainScene().Run(3);
        s.Hero.MovePos(8, 2);
        s.Hold(Key.Right);
        int arrived = -1, jumped = -1;
        for (int i = 1; i <= 60 && jumped < 0; i++)
        {
            s.Run(1);
            // The key is let go on arrival, or it could walk the hero off (5, 5) right after the
            // jump.
            if (arrived < 0 && s.Map.mode_local == "fadeout_map_change") { arrived = i; s.Hold(Key.Right, false); }
            if (arrived > 0 && s.Map.map_x == 0) jumped = i;
        }
        Assert.True(arrived > 0 && jumped > 0);
        // the step that starts the darkening is the first of its 20
        Assert.Equal(19, jumped - arrived);
        Assert.Equal((0, 0, 5, 5, "main"), (s.Map.map_x, s.Map.map_y, s.Hero.px, s.Hero.py, s.Map.mode_local));
    }
}
