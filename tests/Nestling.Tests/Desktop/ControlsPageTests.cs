using Microsoft.Xna.Framework.Input;
using Nestling.Desktop;
using Nestling.Platform.Core;
using Nestling.Tests.Menus;
using Nestling.Tests.Play;
using PKey = Nestling.Platform.Input.Key;

namespace Nestling.Tests.Desktop;

public class ControlsPageTests
{
    private sealed class Desk
    {
        public readonly MainScene S = new MainScene().Run(2);
        public readonly DesktopSettings Settings;
        public readonly DesktopInput Input;
        public readonly string Dir = TestPaths.NewTempDir();

        public Desk()
        {
            var log = new Log(console: false);
            Settings = DesktopSettings.Load(Dir, log);
            Input = new DesktopInput(KeyBindings.From(Settings, log, devKeys: false));
            S.Rt.Controls = new DesktopControls(Settings, Input, log, devKeys: false);
        }

        /// <summary>One frame of the window: the keys as the window saw them, then a step of the game.</summary>
        public void Frame(params Keys[] down)
        {
            Input.Apply(S.Rt.Input, new KeyboardState(down), ReadOnlySpan<GamePadState>.Empty);
            S.Run(1);
        }

        public void Press(Keys k)
        {
            Input.KeyWentDown(k);
            Frame(k);
            Frame();
        }
    }

    private static GamePadState Pad(Buttons buttons) =>
        new(new GamePadThumbSticks(), new GamePadTriggers(0, 0), new GamePadButtons(buttons), new GamePadDPad());

    [Fact]
    public void A_row_of_the_controls_page_binds_its_action_to_the_next_key_and_defaults_restore_it()
    {
        var d = new Desk();
        d.S.Open("other").Click("BoxOther/Content/BoxOtherCommands/ButtonOtherControls");
        d.Frame();
        Assert.Equal("menu_controls", d.S.Map.mode_local);
        Assert.Contains("Up W / DPadUp", d.S.Text("BoxControls/Rows/BoxControlsRow/Keys"));

        // the selection starts on UP; Z chooses it and J becomes its one key, taken from no other action
        d.Press(Keys.Z);
        Assert.Equal("up", d.S.Rt.Controls.Capturing);
        d.Press(Keys.J);
        Assert.Null(d.S.Rt.Controls.Capturing);
        Assert.Equal(new[] { "J" }, d.Settings.Keys["up"]);
        Assert.Contains("\"J\"", File.ReadAllText(Path.Combine(d.Dir, DesktopSettings.FileName)));
        Assert.Equal("J / DPadUp", d.S.Text("BoxControls/Rows/BoxControlsRow/Keys"));
        // the key bound just now did not also act on the page, and now moves the selection up
        Assert.Equal("menu_controls", d.S.Map.mode_local);
        var held = new bool[Enum.GetValues<PKey>().Length];
        d.Input.Bindings.Read(new KeyboardState(Keys.J), held);
        Assert.True(held[(int)PKey.Up]);
        d.Input.Bindings.Read(new KeyboardState(Keys.W), held = new bool[held.Length]);
        Assert.False(held[(int)PKey.Up]);

        // Escape while waiting keeps the binding; the page closes with Escape afterwards
        d.Press(Keys.Z);
        d.Press(Keys.Escape);
        Assert.Equal((null, "menu_controls"), (d.S.Rt.Controls.Capturing, d.S.Map.mode_local));
        Assert.Equal(new[] { "J" }, d.Settings.Keys["up"]);

        // a pad button binds the same way, and leaves the action it came from
        d.S.Rt.Controls.Capture("items");
        d.Input.Apply(d.S.Rt.Input, new KeyboardState(), new[] { Pad(Buttons.LeftShoulder) });
        Assert.Equal((null, "LeftShoulder"), (d.S.Rt.Controls.Capturing, string.Join(" ", d.Settings.Pad["items"])));
        d.S.Rt.Controls.Capture("magic");
        d.Input.Apply(d.S.Rt.Input, new KeyboardState(), new[] { Pad(Buttons.LeftShoulder) });
        d.Input.Apply(d.S.Rt.Input, new KeyboardState(), new[] { Pad(0) });
        d.Input.Apply(d.S.Rt.Input, new KeyboardState(), new[] { Pad(Buttons.LeftShoulder) });
        Assert.Equal(("LeftShoulder", ""), (string.Join(" ", d.Settings.Pad["magic"]), string.Join(" ", d.Settings.Pad["items"])));

        d.S.Rt.Controls.RestoreDefaults();
        d.S.Run(1);
        Assert.Equal(new[] { "Up", "W" }, d.Settings.Keys["up"]);
        Assert.Equal("Up W / DPadUp", d.S.Text("BoxControls/Rows/BoxControlsRow/Keys"));
        d.Press(Keys.Escape);
        Assert.Equal("menu_other", d.S.Map.mode_local);
    }
}
