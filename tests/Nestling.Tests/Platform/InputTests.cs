/*
 * Input is checked at two levels. The first test feeds InputState by hand and reads it frame by
 * frame; the pointer tests build a small scene with a camera, a button and a collider, and let
 * HeadlessHost play a parsed script against it. The script's step numbers and the counts passed to
 * Run have to fit together, since each Run goes on from where the last one stopped.
 */
using System.Numerics;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Hosting;
using Nestling.Platform.Input;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Tests.Platform;

/// <summary>
/// Keeps pointer events in one list, so a test can check their order as well as their number.
/// </summary>
public class PressLog : Component
{
    public List<string> Log = new();
    protected override void OnPointerPress() => Log.Add("press");
    protected override void OnPointerRelease() => Log.Add("release");
    protected override void OnPointerClick() => Log.Add("click");
}

public class InputTests
{
    [Fact]
    public void Pressed_is_true_in_the_first_frame_only_and_a_tap_between_frames_still_counts()
    {
        var input = new InputState();
        // Key changes made between frames show once BeginFrame has run, so each check follows such
        // a call.
        input.SetKey(Key.Left, true);
        input.BeginFrame();
        Assert.True(input.WasPressed(Key.Left) && input.IsHeld(Key.Left));
        input.BeginFrame();
        Assert.False(input.WasPressed(Key.Left));
        Assert.True(input.IsHeld(Key.Left));
        input.SetKey(Key.Left, false);
        input.SetKey(Key.Enter, true);
        input.SetKey(Key.Enter, false);
        input.BeginFrame();
        // Enter went down and up before the frame began, and the press is read back as Z: the two
        // keys count as one, and the short tap is not lost.
        Assert.True(input.WasPressed(Key.Z));
        Assert.False(input.IsHeld(Key.Left));
        input.BeginFrame();
        Assert.False(input.IsHeld(Key.Z));
    }

    private static (GameRuntime rt, Button button, PressLog objLog, HeadlessHost host) Scene(string script)
    {
        var rt = TestPaths.Runtime(configureGame: false);
        rt.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        var b = rt.Scene.CreateObject("Ok");
        // The button at (0, -2) and the collider at (1, 1) lie apart, so a script can point at one
        // without touching the other.
        b.LocalPosition = new Vector3(0, -2, 0);
        var button = b.AddComponent<Button>();
        var key = rt.Scene.CreateObject("Key");
        key.LocalPosition = new Vector3(1, 1, 0);
        key.AddComponent<BoxCollider>();
        var log = key.AddComponent<PressLog>();
        var s = InputScript.Parse(script, "test", rt.Log);
        return (rt, button, log, new HeadlessHost(rt, s));
    }

    [Fact]
    public void Buttons_get_press_release_and_click_only_while_interactable()
    {
        // The second click falls in the second run of 4 steps, when the button is no longer
        // interactable, so the count stays at the 3 events of the first click.
        var (rt, button, _, host) = Scene("2 click Ok\n6 click Ok\n");
        var seen = new List<string>();
        button.Pressed += () => seen.Add("press");
        button.Released += () => seen.Add("release");
        button.Clicked += () => seen.Add("click");
        host.Run(4);
        Assert.Equal(new[] { "press", "release", "click" }, seen);
        button.Interactable = false;
        host.Run(4);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Objects_with_a_trigger_area_get_pointer_events_and_a_release_elsewhere_is_no_click()
    {
        // After the full click, the pointer goes down on Key, moves to Ok while still held, and is
        // let go there. Key gets the release because it took the press, but no click.
        var (rt, _, log, host) = Scene("2 click Key\n5 press Key\n6 press Ok\n7 unpress\n");
        host.Run(3);
        Assert.Equal(new[] { "press", "release", "click" }, log.Log);
        host.Run(5);
        Assert.Equal(new[] { "press", "release", "click", "press", "release" }, log.Log);
    }

    [Fact]
    public void Bad_script_lines_are_skipped_with_their_line_number()
    {
        var log = new Log(console: false, capture: true);
        var s = InputScript.Parse("# comment\n1 hold up\nx hold up\n3 jump\n4 hold nothing\n2 tap z # trailing\n", "s.txt", log);
        Assert.Equal(new[] { (1, ScriptAction.Hold, Key.Up), (2, ScriptAction.Tap, Key.Z) }, s.Events.Select(e => (e.Step, e.Action, e.Key)));
        Assert.Equal(3, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains("s.txt line 3"));
    }
}
