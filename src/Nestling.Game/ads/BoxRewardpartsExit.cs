/*
 * Leaves the offer box through Close alone, requesting no video.
 */
namespace Nestling.Game.Ads;

using System.Globalization;

public sealed class BoxRewardpartsExit : PromptButton<BoxRewardparts> { protected override void Press(BoxRewardparts box) => box.Close(); }
