using Nestling.Game.Audio;
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Game.Menus;

public sealed class ButtonOtherSite : ButtonOtherLink
{
    protected override string Url(DevicePlatform platform) => Tool.author_url;
}
