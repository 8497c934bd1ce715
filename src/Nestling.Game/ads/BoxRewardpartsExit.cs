using System.Globalization;

namespace Nestling.Game.Ads;

public sealed class BoxRewardpartsExit : PromptButton<BoxRewardparts> { protected override void Press() => box.Close(); }
