/*
 * Steps the scene one frame at a time to pin down the timing of two visual effects, the blink and
 * the level-up sign. Both are checked on the step where they change, so a shift of a single step
 * fails.
 */
using Nestling.Game.Player;
using Nestling.Platform.Graphics;

namespace Nestling.Tests.Battle;

public class EffectTests
{
    [Theory]
    [InlineData(25, "25 50 75")]
    [InlineData(30, "30 60")]
    [InlineData(0, "")]
    public void A_blink_flips_the_visibility_every_period(int period, string flips)
    {
        var a = new Arena();
        var o = a.S.Rt.Scene.CreateObject("Blinker");
        var r = o.AddComponent<SpriteRenderer>();
        o.AddComponent<Blink>().blink_time = period;
        var seen = new List<int>();
        bool shown = r.Enabled;
        // In 80 steps a period of 30 flips at 30 and 60, since 90 lies outside; a period of 0
        // never flips.
        for (int step = 1; step <= 80; step++)
        {
            a.S.Run(1);
            if (r.Enabled != shown) { seen.Add(step); shown = r.Enabled; }
        }
        Assert.Equal(flips, string.Join(" ", seen));
    }

    [Fact]
    public void The_level_up_effect_rises_one_unit_over_the_standing_hero_in_50_steps_and_goes()
    {
        var a = new Arena();
        // the second level's effect is built again from the first one's and must rise from the hero as well
        for (int level = 0; level < 2; level++)
        {
            // exp holds what is still missing to the next level, so gaining just that much raises
            // one level.
            a.Hero.GetGoldExp(0, a.Hero.exp, "", false);
            var fx = a.S.Rt.Scene.FindComponents<LevelUp>().Single().Object;
            float start = fx.Position.Y;
            Assert.Equal(a.Hero.Object.Position, fx.Position);
            // At 0.02 a step, 49 steps make 0.98; the 50th completes the unit and destroys the
            // object.
            a.S.Run(49);
            Assert.Equal(start + 0.98f, fx.Position.Y, 4);
            a.S.Run(1);
            Assert.True(fx.IsDestroyed);
            a.S.Run(1);
        }
    }
}
