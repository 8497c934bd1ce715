/*
 * Supplies the review page address for the link button: the iOS address on iOS, the Android one on
 * any other platform.
 */
namespace Nestling.Game.Menus;

using Nestling.Game.Core;
using Nestling.Platform.Core;

public sealed class ButtonOtherReview : ButtonOtherLink
{
    protected override bool IsStorePage => true;
    protected override string Url(DevicePlatform platform) => platform == DevicePlatform.Ios ? Tool.review_url_ios : Tool.review_url_android;
}
