using System.Globalization;

namespace Nestling.Game.Ads;

public sealed class BoxRewardpartsExit : PromptButton<BoxRewardparts> { protected override void Press(BoxRewardparts box) => box.Close(); }
