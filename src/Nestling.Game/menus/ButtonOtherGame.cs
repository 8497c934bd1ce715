/*
 * Links to the author's store page, using the iOS address on iOS and the Android one otherwise.
 */
namespace Nestling.Game.Menus;

using Nestling.Game.Core;
using Nestling.Platform.Core;

public sealed class ButtonOtherGame : ButtonOtherLink
{
    protected override bool IsStorePage => true;
    protected override string Url(DevicePlatform platform) => platform == DevicePlatform.Ios ? Tool.author_url_ios : Tool.author_url_android;
}
