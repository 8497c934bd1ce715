using Nestling.Game.Maps;

namespace Nestling.Tests.Maps;

public class PseudoFitTests
{
    [Fact]
    public void The_checker_measures_the_texts_in_the_pseudo_language_only_when_asked()
    {
        var plain = new ContentChecker(TestPaths.Content).Run();
        var pseudo = new ContentChecker(TestPaths.Content) { MeasurePseudoLanguage = true }.Run();

        Assert.DoesNotContain(plain, p => p.Message.Contains("pseudo-language", StringComparison.Ordinal));
        // a third longer, some conversation page of the shipped world no longer fits its box
        Assert.Contains(pseudo, p => p.Message.StartsWith("the pseudo-language text does not fit", StringComparison.Ordinal) && p.File.EndsWith("event.txt", StringComparison.Ordinal));
    }
}
