/*
 * Checks that a Main scene which throws during its layout makes TextFit.Open return null and
 * leaves one "[fit]" error line with the exception's type and message.
 */
using Nestling.Game.Maps;

namespace Nestling.Tests.Maps;

public class TextFitFaultTests
{
    [Fact]
    public void A_main_scene_that_fails_while_it_is_laid_out_is_logged_and_nothing_is_measured()
    {
        var rt = TestPaths.Runtime();
        rt.RegisterScene("Main", _ => throw new InvalidOperationException("broken on purpose"));
        Assert.Null(TextFit.Open(rt));
        Assert.Single(rt.Log.Lines, l => l.StartsWith("error: [fit] ", StringComparison.Ordinal) && l.Contains("InvalidOperationException: broken on purpose"));
    }
}
