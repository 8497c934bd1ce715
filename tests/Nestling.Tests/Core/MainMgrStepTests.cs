/*
 * Drives the game-state owner one step at a time through a headless host and checks what its step
 * counter triggers. One test follows a countdown kept in a flag slot; the others put text in
 * text_import and watch it being taken up at step 120.
 */
using Nestling.Tests.Sound;

namespace Nestling.Tests.Core;

[Collection(SoundCollection.Name)]
public class MainMgrStepTests
{
    [Fact]
    public void The_reward_cooldown_reaches_zero_after_exactly_15000_steps_and_stays_there()
    {
        using var w = new MainWorld();
        w.BuildOwner();
        // Set after BuildOwner has already run a step, so the loop's steps alone are counted.
        // Running ten past 15000 shows that the value stops at 0 instead of turning negative.
        w.Main.flag[97] = 15000;
        for (int step = 1; step <= 15010; step++)
        {
            w.Host.RunOne();
            if (step == 14999) Assert.Equal(1, w.Main.flag[97]);
        }
        Assert.Equal(0, w.Main.flag[97]);
    }

    [Fact]
    public void An_import_placed_at_step_61_is_restored_at_step_120()
    {
        using var w = new MainWorld();
        w.Build();
        Assert.True(w.Host.RunUntil(_ => w.Main.timer == 61, 200));
        string text = SaveTextTests.Sample().Format();
        w.Main.text_import = text;

        w.Host.RunUntil(_ => w.Main.timer == 119, 200);
        // One step before the check the text is still untouched and the map unchanged.
        Assert.Equal(text, w.Main.text_import);
        Assert.NotEqual("egg02", w.Map.map_code);

        w.Host.RunOne();
        Assert.Equal(120, w.Main.timer);
        Assert.Equal("", w.Main.text_import);
        Assert.Equal(("egg02", 1, 1), (w.Map.map_code, w.Map.map_x, w.Map.map_y));
        Assert.Equal((0, 10), (w.Player.px, w.Player.py));
        Assert.Equal(-1, w.Main.flag[32]);
        Assert.StartsWith(w.Main.text_export, w.Runtime.Settings.GetString("saveparams"));
        Assert.Contains(":egg02:", w.Main.text_export);
    }

    [Fact]
    public void A_rejected_import_is_consumed_once()
    {
        using var w = new MainWorld();
        w.BuildOwner();
        w.Main.text_import = "1:2:3:";
        // The steps run past 120, and the cleared text leaves nothing to reject again.
        w.Host.Run(130);
        Assert.Equal("", w.Main.text_import);
        Assert.Single(w.Problems, l => l.Contains("imported text rejected"));
    }
}
