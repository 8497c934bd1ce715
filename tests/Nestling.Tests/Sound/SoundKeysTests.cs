/*
 * Reads the string constants of SoundKeys by reflection and checks that they are distinct and that
 * each has an .mml note text under content/Sounds. It then builds the owner in a MainWorld and
 * asks the sound manager for a clip under each key except the ending music.
 */
namespace Nestling.Tests.Sound;

using System.Reflection;
using Nestling.Game.Sound;
using Nestling.Tests.Sound;
using Nestling.Tests.Core;

[Collection(SoundCollection.Name)]
public class SoundKeysTests
{
    [Fact]
    public void Every_sound_key_names_a_clip_the_main_scene_registers()
    {
        string[] keys = typeof(SoundKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.All(keys, k => Assert.True(File.Exists(Path.Combine(TestPaths.Content, "Sounds", k + ".mml")), k));

        using var w = new MainWorld();
        w.BuildOwner();
        var sound = Nestling.Game.Sound.Sound.GetInstance();
        // the ending scene registers its own piece
        foreach (string k in keys.Where(k => k != SoundKeys.BgmEnding))
        {
            // The "se_" prefix alone decides which registry is asked; a key without it is looked
            // up as music.
            var data = k.StartsWith("se_", StringComparison.Ordinal) ? sound.SeData(k) : sound.BgmData(k);
            Assert.True(data?.Clip != null, $"{k} is not registered with a clip");
        }
    }
}
