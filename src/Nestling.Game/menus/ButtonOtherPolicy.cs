/*
 * Links to the policy page, whose address is the same on every platform.
 */
namespace Nestling.Game.Menus;

using Nestling.Game.Core;
using Nestling.Platform.Core;

public sealed class ButtonOtherPolicy : ButtonOtherLink
{
    protected override string Url(DevicePlatform platform) => Tool.policy_url;
}
