/*
 * Checks the review prompt on the test map, from walking into its spot to opening the store page
 * or closing the box. Scene enters OfferWorld with the hero at (5, 5), and a bump to the left
 * reaches the spot at (4, 5). The outcome is read from the BoxReview component, the map's
 * mode_local, the current music and the list of opened URLs.
 */
using Nestling.Game.Ads;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Input;
using Nestling.Tests.Sound;
using Nestling.Tests.Play;

namespace Nestling.Tests.Ads;

/// <summary>
/// The tests read the static CurrentBgm, so they share a collection, whose classes xunit does not
/// run in parallel.
/// </summary>
[Collection(SoundCollection.Name)]
public class ReviewTests
{
    /// <summary>
    /// Android is the default because the prompt opens only on the phone platforms.
    /// </summary>
    private static MainScene Scene(DevicePlatform platform = DevicePlatform.Android)
    {
        var s = new MainScene(platform: platform).Run(2);
        return OfferWorld.Enter(s);
    }

    [Theory]
    [InlineData(DevicePlatform.Ios, "https://nestling.example.org/review/ios")]
    [InlineData(DevicePlatform.Android, "https://nestling.example.org/review/android")]
    public void The_review_button_opens_the_platforms_review_page_and_closes_the_box(DevicePlatform platform, string url)
    {
        var s = Scene(platform);
        OfferWorld.Bump(s, Key.Left);
        var box = s.Rt.Scene.FindComponent<BoxReview>();
        Assert.Equal(("review", "FEATHER POST", "Please leave a review!"), (s.Map.mode_local, box.TextTitle.Text, box.TextMessage.Text));
        Assert.Equal("bgm_shop", Nestling.Game.Sound.Sound.CurrentBgm);

        OfferWorld.Click(s, "BoxReview/Review");
        Assert.Equal(new[] { url }, s.Rt.Device.OpenedUrls);
        Assert.Null(s.Rt.Scene.FindComponent<BoxReview>());
        Assert.Equal("main", s.Map.mode_local);
    }

    [Fact]
    public void Off_the_phones_a_review_spot_asks_for_nothing()
    {
        // there is no store to review the game in: the spot stays a thing on the map
        var s = Scene(DevicePlatform.Other);
        OfferWorld.Bump(s, Key.Left);
        Assert.Null(s.Rt.Scene.FindComponent<BoxReview>());
        Assert.Equal("main", s.Map.mode_local);
    }

    [Fact]
    public void Closing_opens_nothing_gives_the_map_music_back_and_the_prompt_opens_again_on_the_next_walk()
    {
        var s = Scene();
        // The second round bumps again without entering the map anew, so a prompt that worked only
        // once would fail here.
        for (int round = 0; round < 2; round++)
        {
            OfferWorld.Bump(s, Key.Left);
            Assert.NotNull(s.Rt.Scene.FindComponent<BoxReview>());
            s.Hold(Key.Escape);
            s.Run(1);
            s.Hold(Key.Escape, false);
            s.Run(1);
            Assert.Null(s.Rt.Scene.FindComponent<BoxReview>());
            Assert.Equal(("main", "bgm_field"), (s.Map.mode_local, Nestling.Game.Sound.Sound.CurrentBgm));
        }
        Assert.Empty(s.Rt.Device.OpenedUrls);
    }

    [Fact]
    public void A_missing_box_template_opens_nothing_and_leaves_the_map_playable()
    {
        var s = Scene();
        var unit = s.Rt.Scene.FindComponent<Review>();
        // Open returns null when the template cannot be found, and mode_local must stay "main",
        // since there would be no box to close to get back.
        Assert.Null(PromptBox.Open<BoxReview>(unit, "Prefabs/NoSuchBox"));
        Assert.Equal("main", s.Map.mode_local);
        Assert.Contains(s.Rt.Log.Lines, l => l.Contains("Prefabs/NoSuchBox"));
    }
}
