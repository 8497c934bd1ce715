/*
 * Checks that NameCase.InSentence turns names in capitals into title case, keeping "HP" and
 * lowering an inner "OF", while mixed-case, Japanese and empty names come back unchanged.
 */
using Nestling.Game.Core;

namespace Nestling.Tests.Core;

public class NameCaseTests
{
    [Theory]
    [InlineData("FOREST KEY", "Forest Key")]
    [InlineData("TOME OF WARPING", "Tome of Warping")]
    [InlineData("THE OLD MAP", "The Old Map")]
    [InlineData("X-RAY GOGGLES", "X-Ray Goggles")]
    [InlineData("HP LEAF", "HP Leaf")]
    [InlineData("Raz Adurozu", "Raz Adurozu")]
    [InlineData("ドゾール", "ドゾール")]
    [InlineData("", "")]
    public void A_name_in_capitals_reads_in_title_case_inside_a_sentence(string name, string inSentence) =>
        Assert.Equal(inSentence, NameCase.InSentence(name));
}
