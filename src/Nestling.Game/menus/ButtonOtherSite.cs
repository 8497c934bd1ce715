/*
 * Gives the link button the author's address, the same whatever platform is passed in.
 */
namespace Nestling.Game.Menus;

using Nestling.Game.Core;
using Nestling.Platform.Core;

public sealed class ButtonOtherSite : ButtonOtherLink
{
    protected override string Url(DevicePlatform platform) => Tool.author_url;
}
