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

public sealed class ButtonOtherReview : ButtonOtherLink
{
    protected override bool IsStorePage => true;
    protected override string Url(DevicePlatform platform) => platform == DevicePlatform.Ios ? Tool.review_url_ios : Tool.review_url_android;
}
