/*
 * Checks that FindComponent, asked again after the scene has changed, agrees with the first result
 * of a full FindComponents walk. The theory builds a fixed tree, makes one find so that there is
 * an earlier answer to go stale, applies the change named by the case and compares the two lookups
 * by reference. The case strings must match the switch labels: an unmatched one changes nothing
 * and would pass just as "nothing" does.
 */
using Nestling.Platform;
using Nestling.Platform.Scenes;

namespace Nestling.Tests.Platform;

public sealed class Beacon : Component
{
    public string Label = "";
}

/// <summary>A find of a component gives what a walk of the whole scene gives, whatever changed since the last find.</summary>
public class SceneFindTests
{
    [Theory]
    [InlineData("nothing")]
    [InlineData("one joins earlier")]
    [InlineData("one joins later")]
    [InlineData("the found one is destroyed")]
    [InlineData("the found one is removed")]
    [InlineData("the found one is switched off")]
    [InlineData("its parent is switched off")]
    [InlineData("switched off and on again")]
    [InlineData("the found one moves behind")]
    [InlineData("an earlier one is switched on")]
    public void A_find_gives_the_first_component_in_the_scene_after_any_change(string change)
    {
        var rt = TestPaths.Runtime(configureGame: false);
        var s = rt.Scene;
        var front = s.CreateObject("front");
        var asleep = s.CreateObject("asleep", front);
        asleep.AddComponent<Beacon>().Label = "asleep";
        // Ahead of the other beacons in the tree but inactive, so the find below has to pass over
        // it and give "first".
        asleep.SetActive(false);
        var group = s.CreateObject("group");
        var first = s.CreateObject("first", group);
        first.AddComponent<Beacon>().Label = "first";
        s.CreateObject("second").AddComponent<Beacon>().Label = "second";
        var back = s.CreateObject("back");
        Assert.Equal("first", s.FindComponent<Beacon>().Label);

        switch (change)
        {
            case "one joins earlier": s.CreateObject("new", front).AddComponent<Beacon>().Label = "new"; break;
            case "one joins later": s.CreateObject("new", back).AddComponent<Beacon>().Label = "new"; break;
            // Without a Flush the object is destroyed but still waiting for removal when the
            // lookups run; the next case flushes it out.
            case "the found one is destroyed": s.Destroy(first); break;
            case "the found one is removed": s.Destroy(first); s.Flush(); break;
            case "the found one is switched off": first.SetActive(false); break;
            case "its parent is switched off": group.SetActive(false); break;
            // The find in between runs while "first" is off, so an answer remembered from it is
            // out of date once "first" is back.
            case "switched off and on again": first.SetActive(false); s.FindComponent<Beacon>(); first.SetActive(true); break;
            case "the found one moves behind": first.SetParent(back); break;
            case "an earlier one is switched on": asleep.SetActive(true); break;
        }
        var walked = s.FindComponents<Beacon>().FirstOrDefault();
        Assert.NotNull(walked);
        Assert.Same(walked, s.FindComponent<Beacon>());
    }
}
