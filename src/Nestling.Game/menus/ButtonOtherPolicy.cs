using Nestling.Game.Core;
using Nestling.Platform.Core;

namespace Nestling.Game.Menus;

public sealed class ButtonOtherPolicy : ButtonOtherLink
{
    protected override string Url(DevicePlatform platform) => Tool.policy_url;
}
