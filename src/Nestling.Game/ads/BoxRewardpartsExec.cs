/*
 * Turns a click into the offer's video request, which also closes the box.
 */
namespace Nestling.Game.Ads;

using System.Globalization;

public sealed class BoxRewardpartsExec : PromptButton<BoxRewardparts> { protected override void Press(BoxRewardparts box) => box.RewardpartsExec(); }
