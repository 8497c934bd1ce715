/*
 * Lays the wide arrangement from "Scenes/Main.wide" over a running main scene and checks what
 * moves, what stays and what comes back. A layout is loaded or parsed, Apply changes the live
 * objects, PlaceBoxes handles boxes opened later, and Restore undoes it from values the layout
 * itself holds, so one instance has to serve for the whole round. Two tests follow the message
 * label, whose line limit and place depend on both the layout and MessageLines. The last feeds
 * damaged layout texts through Parse and Apply and reads the log.
 */
using System.Numerics;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Tests.Play;

namespace Nestling.Tests.Platform;

public class SceneLayoutTests
{
    [Fact]
    public void The_wide_main_layout_moves_the_live_objects_and_restoring_gives_back_every_value()
    {
        var s = new MainScene(fixture: false).Run(5);
        var rt = s.Rt;
        var layout = SceneLayout.Load(rt.Content, "Scenes/Main.wide", rt.Log);
        Assert.NotNull(layout);
        Assert.True(layout.CanvasWidth > layout.CanvasHeight);
        var paths = layout.Placements.Select(p => p.Path).ToList();
        // A component that an object lacks gives null in its slot, and null equals null
        // afterwards, so objects of different kinds fit in one list.
        var before = paths.Select(p => rt.Scene.Find(p)).Select(o => (o.LocalPosition, o.GetComponent<SpriteRenderer>()?.Size, o.GetComponent<TextLabel>()?.Width, o.GetComponent<Camera>()?.OrthographicSize)).ToList();
        // A log of its own, so that the empty check below sees only what Apply writes and not
        // earlier lines of the runtime.
        var log = new Log(console: false, capture: true);

        layout.Apply(rt.Scene, log);
        Assert.Empty(log.Lines);
        Assert.All(layout.Placements.Where(p => p.Position != null), p => Assert.Equal(p.Position, rt.Scene.Find(p.Path).LocalPosition));
        // The camera follows from the canvas height alone: a canvas 216 high would give 216 / 50 =
        // 4.32.
        Assert.Equal(layout.CanvasHeight / 50f, rt.Scene.MainCamera.OrthographicSize);
        // the play goes on in the new arrangement: the hero walks and the screen is the same
        s.Hold(Nestling.Platform.Input.Key.Down);
        s.Run(30);
        s.Hold(Nestling.Platform.Input.Key.Down, false);
        Assert.Equal(7, s.Hero.py);

        layout.Restore();
        var after = paths.Select(p => rt.Scene.Find(p)).Select(o => (o.LocalPosition, o.GetComponent<SpriteRenderer>()?.Size, o.GetComponent<TextLabel>()?.Width, o.GetComponent<Camera>()?.OrthographicSize)).ToList();
        Assert.Equal(before, after);
        // Restore puts the picture back, not the play: the hero stays on the row reached while the
        // wide layout stood.
        Assert.Equal(7, s.Hero.py);
    }

    [Fact]
    public void A_box_that_opens_while_the_wide_layout_stands_takes_its_place_there_and_goes_back_to_its_own_on_restore()
    {
        var s = new MainScene(fixture: false).Run(5);
        var rt = s.Rt;
        var layout = SceneLayout.Load(rt.Content, "Scenes/Main.wide", rt.Log);
        var talkPlace = layout.BoxPlacements.Single(p => p.Path == "Talk");
        layout.Apply(rt.Scene, rt.Log);
        // the hero stands low on the map, so the talk chooses the upper place when it starts
        s.Hero.py = 8;
        var talk = Nestling.Game.Objects.Talk.Open(rt.Scene, "ELDER", "Hello", 99999, 1, null);
        layout.PlaceBoxes(rt.Scene, rt.Log);
        s.Run(1);
        // The step between lets the talk start and choose its own place, so the box has to be
        // placed a second time to win over that choice.
        layout.PlaceBoxes(rt.Scene, rt.Log);
        Assert.Equal(talkPlace.Position, talk.Object.LocalPosition);
        Assert.Equal(talkPlace.Size, talk.GetComponent<SpriteRenderer>().Size);
        Assert.Equal("talk", s.Map.mode_local);

        layout.Restore();
        // The value given back is the place the talk chose at its start, after the first
        // PlaceBoxes, and not the one it had when it was opened.
        Assert.Equal(talk.upper_y, talk.Object.LocalPosition.Y, 3);
        Assert.NotEqual(talkPlace.Size, talk.GetComponent<SpriteRenderer>().Size);
    }

    [Fact]
    public void The_wide_panel_gives_a_message_its_height_and_a_remark_keeps_its_two_lines()
    {
        var s = new MainScene(fixture: false).Run(5);
        var rt = s.Rt;
        var label = s.Map.TextCommonMessage;
        var lines = label.Object.GetComponent<Nestling.Game.Play.MessageLines>();
        int tall = label.MaxLines;
        var layout = SceneLayout.Load(rt.Content, "Scenes/Main.wide", rt.Log);
        int wide = layout.Placements.Single(p => p.Path == "Map/RightArea/TextCommonMessage").Lines.Value;
        // With equal limits the sequence below could not tell the wide arrangement from the tall
        // one.
        Assert.True(wide > tall);
        layout.Apply(rt.Scene, rt.Log);
        var seen = new List<int>();
        void Message() { lines.ForMessage(); seen.Add(label.MaxLines); }
        void Remark() { lines.ForRemark(); seen.Add(label.MaxLines); }
        Message(); Remark(); Message();
        // the window turns tall during a remark, and wide again
        Remark(); layout.Restore(); Message(); Remark(); layout.Apply(rt.Scene, rt.Log); Remark(); Message();
        // In order: message, remark, message, remark; after Restore message (tall) and remark;
        // after Apply remark and message (wide). A remark keeps its own limit across the switch,
        // and the next message takes the limit of the arrangement standing then.
        Assert.Equal(new[] { wide, lines.remark_lines, wide, lines.remark_lines, tall, lines.remark_lines, lines.remark_lines, wide }, seen);
    }

    [Fact]
    public void A_message_stands_where_the_window_s_arrangement_puts_the_label()
    {
        var s = new MainScene(fixture: false).Run(5);
        var rt = s.Rt;
        var label = s.Map.TextCommonMessage;
        var lines = label.Object.GetComponent<Nestling.Game.Play.MessageLines>()!;
        var tall = label.Object.LocalPosition;
        var layout = SceneLayout.Load(rt.Content, "Scenes/Main.wide", rt.Log);
        var wide = layout.Placements.Single(p => p.Path == "Map/RightArea/TextCommonMessage").Position!.Value;
        // Guards the test: if both places were the same, the checks below would pass without the
        // label moving.
        Assert.NotEqual(tall, wide);

        layout.Apply(rt.Scene, rt.Log);
        lines.ForMessage();
        Assert.Equal(wide, label.Object.LocalPosition);
        layout.Restore();
        lines.ForMessage();
        // ForMessage must not bring back the wide place it used last; it follows the arrangement
        // that stands at the call.
        Assert.Equal(tall, label.Object.LocalPosition);
    }

    [Theory]
    [InlineData("{ \"canvas\": [384, 216],\n \"objects\": [\n  { \"path\": \"Map/NoSuchThing\", \"position\": [1, 2, 0] }\n ] }", "line 3: no object 'Map/NoSuchThing'")]
    [InlineData("{ \"canvas\": [384, 216],\n \"objects\": [\n  { \"path\": \"Map\",\n    \"position\": [1, \"two\"] } ] }", "line 3: \"position\" must be a list of 3 numbers")]
    [InlineData("{ \"canvas\": [384, 216],\n \"objects\": [\n  { \"path\": \"Map\", \"lines\": 2.5 } ] }", "line 3: \"lines\" must be a whole number from 1")]
    [InlineData("{ \"canvas\": [384, 216],\n \"boxes\": [\n  { \"path\": \"Map/NoSuchPart\", \"lines\": 2 } ] }", "line 3: no object 'Map/NoSuchPart' in the box")]
    [InlineData("{ \"canvas\": [384],\n \"objects\": [] }", "\"canvas\" must be [width, height]")]
    [InlineData("{ \"canvas\": [384, 216],\n \"objects\": [ oops ] }", "line 2: unreadable")]
    public void A_layout_entry_that_cannot_be_used_is_logged_with_its_file_and_line(string text, string expected)
    {
        var s = new MainScene().Run(1);
        var log = new Log(console: false, capture: true);
        // A missing object shows only against a live scene, so Apply has to run as well; when
        // Parse gives null for a text it cannot use, its log lines alone are checked.
        SceneLayout.Parse(text, "Scenes/Test.wide.json", log)?.Apply(s.Rt.Scene, log);
        Assert.Contains(log.Lines, l => l.Contains("Scenes/Test.wide.json") && l.Contains(expected));
    }
}
