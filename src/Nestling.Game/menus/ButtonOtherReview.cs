using Nestling.Game.Core;
using Nestling.Platform.Core;

namespace Nestling.Game.Menus;

public sealed class ButtonOtherReview : ButtonOtherLink
{
    protected override bool IsStorePage => true;
    protected override string Url(DevicePlatform platform) => platform == DevicePlatform.Ios ? Tool.review_url_ios : Tool.review_url_android;
}
