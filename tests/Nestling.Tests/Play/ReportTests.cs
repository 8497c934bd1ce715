using Nestling.Game.Core;
using Nestling.Game.Objects;

namespace Nestling.Tests.Play;

public class ReportTests
{
    [Fact]
    public void The_report_lists_the_open_boxes_bottom_first_with_their_template_title_and_shown_text()
    {
        var s = new MainScene(fixture: false);
        s.Run(60);
        Talk.Open(s.Rt.Scene, "Mum", "Take care out there, little one.", 99999, 0, null);
        s.Run(2);
        ItemGet.Open(s.Rt.Scene, "You got the LETTER!", null);
        s.Run(2);

        var stack = GameReport.Build(s.Rt)["box_stack"]!.AsArray();
        Assert.Equal(new[] { "Prefabs/Talk", "Prefabs/GetItem" }, stack.Select(b => (string)b!["template"]));
        Assert.Equal("Mum", (string)stack[0]!["title"]);
        Assert.Contains("Take care out there", (string)stack[0]!["text"]);
        Assert.Contains("LETTER", (string)stack[1]!["text"]);
    }
}
