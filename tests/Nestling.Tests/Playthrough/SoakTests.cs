/*
 * Tests the random-input run over the game's maps and the check that names a broken game state.
 * The first test runs the whole soak and reads its report; the second damages one value in a live
 * scene and asks the check directly what it finds.
 */
using Nestling.Playthrough;
using Nestling.Tests.Play;

namespace Nestling.Tests.Playthrough;

public class SoakTests
{
    [Fact]
    public void Random_input_over_every_map_of_the_real_content_leaves_the_game_sound()
    {
        var report = Soak.Run(TestPaths.Content, 30_000, seed: 7);

        Assert.True(report.Clean, report.Summary());
        Assert.Equal(30_000, report.Steps);
        // Only directories holding a map.tmx count as maps, and the report has to list as many.
        Assert.Equal(Directory.GetDirectories(Path.Combine(TestPaths.Content, "Maps")).Count(d => File.Exists(Path.Combine(d, "map.tmx"))), report.Maps.Count);
    }

    [Theory]
    [InlineData("hp above its maximum", "hp 99 outside 0..")]
    [InlineData("mp below nothing", "mp -1 outside 0..")]
    [InlineData("standing between two cells", "the hero stands off its cell")]
    [InlineData("a position that is not a number", "is not a number")]
    public void A_broken_state_after_a_step_is_named(string broken, string fault)
    {
        var s = new MainScene().Run(5);
        // The untouched scene has to be free of faults first, or the fault found below could have
        // been there before the damage.
        Assert.Empty(Soak.Faults(s.Hero, s.Map, s.Rt));
        switch (broken)
        {
            case "hp above its maximum": s.Hero.hp = 99; break;
            case "mp below nothing": s.Hero.mp = -1; break;
            case "standing between two cells": s.Hero.Object.LocalPosition += new System.Numerics.Vector3(0.3f, 0, 0); break;
            // The default branch serves the not-a-number case, so a new data row without its own
            // case would land here too.
            default: s.Hero.Object.LocalPosition = new System.Numerics.Vector3(float.NaN, 0, 0); break;
        }

        Assert.Contains(Soak.Faults(s.Hero, s.Map, s.Rt), f => f.Contains(fault, StringComparison.Ordinal));
    }
}
