namespace Nestling.Game.Ads;

using Nestling.Game.Objects;
using Nestling.Game.Core;
using Nestling.Platform.Core;
using Nestling.Game.Play;

/// <summary>
/// A spot on the map that asks for a store review; it opens its box on every contact where there is a store page
/// to open, that is on the phones with a review address set. Elsewhere it asks for nothing.
/// </summary>
public class Review : ConditionUnit
{
    public const string BoxTemplate = "Prefabs/BoxReview";

    public override void Touch(int fx = 1, int fy = 1)
    {
        OnStep();
        if (!BoxReview.HasPage(Runtime.Device.Platform)) return;
        PromptBox.Open<BoxReview>(this, BoxTemplate)?.SetParams(name_ja, message);
    }
}

/// <summary>The review box: one button opens the game's review page and closes, the other only closes.</summary>
public sealed class BoxReview : PromptBox
{
    private string title = "";
    private string message = "";

    public override string BoxMode => Modes.Review;

    public void SetParams(string tit, string mess)
    {
        title = tit ?? "";
        message = mess ?? "";
        Show(TextTitle, title);
        Show(TextMessage, message);
    }

    public static string PageOf(DevicePlatform platform) => platform == DevicePlatform.Ios ? Tool.review_url_ios : Tool.review_url_android;

    public static bool HasPage(DevicePlatform platform) => platform != DevicePlatform.Other && !string.IsNullOrEmpty(PageOf(platform));

    public void ReviewExec()
    {
        string url = PageOf(Runtime.Device.Platform);
        Runtime.Device.OpenUrl(url);
        Close();
    }
}

public sealed class BoxReviewExec : PromptButton<BoxReview> { protected override void Press(BoxReview box) => box.ReviewExec(); }
public sealed class BoxReviewExit : PromptButton<BoxReview> { protected override void Press(BoxReview box) => box.Close(); }
