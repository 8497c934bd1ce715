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

    [Fact]
    public void The_area_title_is_a_box_of_the_stack_and_gives_the_map_back_when_it_goes()
    {
        var s = new MainScene(fixture: false);
        s.Run(3);
        s.Map.BoxCrossoverOpen("THE TEST FIELDS");
        s.Run(2);
        var stack = GameReport.Build(s.Rt)["box_stack"]!.AsArray();
        Assert.Equal("crossover", (string)stack.Single()!["mode"]);
        Assert.Contains("THE TEST FIELDS", (string)stack.Single()!["title"] + (string)stack.Single()!["text"]);
        Assert.All(s.Map.mapparts.Children, o => Assert.False(o.GetComponent<Nestling.Platform.Physics.BoxCollider>()?.Enabled ?? false));

        s.Run(80);
        Assert.Equal(0, s.Map.boxes.Count);
        Assert.Equal("main", s.Map.mode_local);
        Assert.Contains(s.Map.mapparts.Children, o => o.GetComponent<Nestling.Platform.Physics.BoxCollider>()?.Enabled ?? false);
    }

    [Fact]
    public void A_speaker_lying_on_the_map_stands_upright_in_the_conversation_box()
    {
        var s = new MainScene(fixture: false);
        s.Run(3);
        var fallen = s.Rt.Templates.Load("Prefabs/Chara/NightKingFallen");
        Assert.NotEqual(0f, fallen!.Root.Rotation);
        var talk = Talk.Open(s.Rt.Scene, "NIGHT KING", "...", 99999, 0, fallen)!;
        var portrait = talk.Object.Find("Unit")!.Children.Single();
        Assert.Equal(0f, portrait.LocalRotation);
    }
}
