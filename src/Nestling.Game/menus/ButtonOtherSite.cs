using Nestling.Game.Core;
using Nestling.Platform.Core;

namespace Nestling.Game.Menus;

public sealed class ButtonOtherSite : ButtonOtherLink
{
    protected override string Url(DevicePlatform platform) => Tool.author_url;
}
