using System.Globalization;

namespace Nestling.Game.Ads;

public sealed class BoxRewardpartsExec : PromptButton<BoxRewardparts> { protected override void Press(BoxRewardparts box) => box.RewardpartsExec(); }
