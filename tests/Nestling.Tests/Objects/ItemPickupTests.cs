/*
 * Walks the hero into a nut lying in the next cell and follows the pickup from count and
 * announcement to its closing. Both tests write the nut as event text, open it through ObjectMap
 * and rely on WalkInto, which stops as soon as the announcement takes the map out of "main" mode.
 */
using Nestling.Game.Objects;
using Nestling.Platform.Input;
using Nestling.Tests.Sound;

namespace Nestling.Tests.Objects;

[Collection(SoundCollection.Name)]
public class ItemPickupTests
{
    /// <summary>
    /// The placeholder takes the count; a negative one takes items away. From a count of 0, -1
    /// leaves -1, so the loss is not stopped at zero.
    /// </summary>
    private const string Nut = "<item>\nxy:6,5\nprefab:nut\nitem_on:12\nitem_on_num:{0}\n</item>\n";

    [Theory]
    [InlineData("en", 3, 3, "GET : NUT")]
    [InlineData("ja", 3, 3, "きのみを手に入れた")]
    [InlineData("en", -1, -1, "LOST : NUT")]
    [InlineData("ja", -1, -1, "きのみを失った")]
    public void Walking_into_an_item_adds_its_count_removes_it_and_announces_it(string lang, int num, int expected, string text)
    {
        var s = ObjectMap.Open(string.Format(Nut, num), lang);
        Assert.True(ObjectMap.WalkInto(s, Key.Right));
        s.Run(1);
        Assert.Equal("get_item", s.Map.mode_local);
        Assert.Equal(expected, s.Main.item[12]);
        Assert.Null(s.Rt.Scene.Find("Mapparts/nut"));
        var box = s.Rt.Scene.FindComponent<ItemGet>();
        Assert.Equal(text, box.TextMessage.Text);
        Assert.NotNull(s.Rt.Scene.Find("GetItem/Unit/nut"));
        Assert.Equal("bgm_itemget", Nestling.Game.Sound.Sound.CurrentBgm);
    }

    [Fact]
    public void The_announcement_ignores_presses_for_50_steps_then_closes_and_the_map_music_and_walking_resume()
    {
        var s = ObjectMap.Open(string.Format(Nut, 1));
        Assert.True(ObjectMap.WalkInto(s, Key.Right));
        var click = s.Rt.Scene.FindComponent<ItemGetClick>();
        // Stopping two short of Delay puts the first tap inside the ignored span and the second,
        // two frames later, past it, which pins the limit from both sides.
        s.Host.RunUntil(_ => click.timer >= ItemGetClick.Delay - 2, 100);
        ObjectMap.Tap(s, Key.Z);
        // the tap is seen in the frame after the box.s 49th step: too early
        Assert.NotNull(s.Rt.Scene.FindComponent<ItemGet>());
        ObjectMap.Tap(s, Key.Z);
        Assert.Null(s.Rt.Scene.FindComponent<ItemGet>());
        Assert.Equal("main", s.Map.mode_local);
        Assert.Equal("bgm_field", Nestling.Game.Sound.Sound.CurrentBgm);
        // the map's touch areas are back, the hero walks again
        s.Hold(Key.Right);
        s.Run(20);
        Assert.Equal(6, s.Hero.px);
    }
}
