/*
 * Checks how the desktop front end reads its settings file, turns key names and pad states into
 * the game's own keys, and scales the picture to the window. The settings tests write JSON into a
 * fresh temporary folder, load it, and compare both the values and the captured log, since a bad
 * value must be reported as well as replaced. Bindings are then built from the loaded or default
 * settings and read into an array with one flag per game key. The letterbox cases work on plain
 * numbers and need no window, and the last test puts a named pipe where the settings file belongs.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Nestling.Desktop;
using Nestling.Platform.Core;
using Nestling.Platform.Input;
using PKey = Nestling.Platform.Input.Key;

namespace Nestling.Tests.Desktop;

public class DesktopSettingsTests
{
    /// <summary>
    /// With null json no file is written, so the load meets an empty folder. The log captures its
    /// lines because the tests assert on what was said, and the folder is returned so that a test
    /// can look at the files or load again.
    /// </summary>
    private static (DesktopSettings settings, Log log, string dir) Load(string json)
    {
        string dir = TestPaths.NewTempDir();
        if (json != null) File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), json);
        var log = new Log(console: false, capture: true);
        return (DesktopSettings.Load(dir, log), log, dir);
    }

    [Fact]
    public void Usable_values_count_and_each_bad_one_is_logged_and_left_at_its_default()
    {
        // Each entry goes wrong in its own way: an unknown key name beside a good one, an unknown
        // action, a number out of range, an unknown choice, a value of the wrong kind and an
        // unknown setting. Only music_volume is wholly usable, which shows that bad neighbours do
        // not spoil it.
        var (s, log, _) = Load("""
            {
              "keys": { "up": ["J", "Nope"], "jump": ["J"] },
              "music_volume": 4,
              "effect_volume": 25,
              "scaling": "stretch",
              "window": "big",
              "colour": 3
            }
            """);
        // Loading keeps the unknown name "Nope" in the list. It is the building of the bindings
        // that looks names up, so KeyBindings.From has to run before the log lines are gathered
        // below.
        Assert.Equal(new[] { "J", "Nope" }, s.Keys["up"]);
        Assert.Equal(new[] { "Down", "S" }, s.Keys["down"]);
        Assert.False(s.Keys.ContainsKey("jump"));
        Assert.Equal((4, 10, DesktopSettings.PixelPerfect), (s.MusicVolume, s.EffectVolume, s.Scaling));
        Assert.Null(s.Window);
        var bindings = KeyBindings.From(s, log);
        string all = string.Join("\n", log.Lines);
        foreach (string expected in new[] { "unknown action 'jump'", "effect_volume 25", "scaling 'stretch'", "'window' cannot be read", "unknown setting 'colour'", "unknown key name 'Nope' for 'up'" })
            Assert.Contains(expected, all);
        // Each line must name the settings file, so that a player reading the log knows which file
        // to correct.
        Assert.All(log.Lines, l => Assert.Contains(DesktopSettings.FileName, l));

        var input = new InputState();
        var held = new bool[Enum.GetValues<PKey>().Length];
        // J comes from the file, while Up was a default that the file's list replaced. The count
        // of one shows that nothing else is set by either key.
        bindings.Read(new KeyboardState(Keys.J, Keys.Up), held);
        Assert.True(held[(int)PKey.Up]);
        Assert.Equal(1, held.Count(h => h));
        // Alt+Enter is the window's: the game does not see a confirm
        Array.Clear(held);
        bindings.Read(new KeyboardState(Keys.LeftAlt, Keys.Enter), held);
        Assert.DoesNotContain(true, held);
    }

    /// <summary>
    /// A null `said` means that no "cannot be read" line may appear. A window without x and y gets
    /// -1 for both, and its unknown "dpi" does no harm. A width of 800.5 is refused, not rounded,
    /// and a single number among the key names makes the whole "keys" entry unreadable.
    /// </summary>
    [Theory]
    [InlineData("{ \"window\": { \"x\": 5, \"y\": 6, \"width\": 800, \"height\": 600, \"fullscreen\": true } }", "5,6,800,600,True", null)]
    [InlineData("{ \"window\": { \"width\": 800, \"height\": 600, \"dpi\": 2 } }", "-1,-1,800,600,False", null)]
    [InlineData("{ \"window\": { \"width\": \"wide\", \"height\": 600 } }", "none", "'window' cannot be read")]
    [InlineData("{ \"window\": { \"width\": 800.5, \"height\": 600 } }", "none", "'window' cannot be read")]
    [InlineData("{ \"keys\": { \"up\": \"J\" } }", "none", "'keys' cannot be read")]
    [InlineData("{ \"keys\": { \"up\": [\"J\", 3] } }", "none", "'keys' cannot be read")]
    [InlineData("{ \"music_volume\": \"4\" }", "none", "'music_volume' cannot be read")]
    public void Each_value_is_read_only_when_it_is_of_its_kind(string json, string window, string said)
    {
        var (s, log, _) = Load(json);
        string placed = s.Window == null ? "none" : $"{s.Window.X},{s.Window.Y},{s.Window.Width},{s.Window.Height},{s.Window.Fullscreen}";
        Assert.Equal(window, placed);
        if (said == null) Assert.DoesNotContain(log.Lines, l => l.Contains("cannot be read"));
        else Assert.Single(log.Lines, l => l.Contains(said));
        // These hold for all the cases, because none of them supplies a usable "up" list or music
        // volume.
        Assert.Equal(new[] { "Up", "W" }, s.Keys["up"]);
        Assert.Equal(DesktopSettings.MaxVolume, s.MusicVolume);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_defaults_are_used_and_saved_whole()
    {
        // The line break puts "oops" on the second line, which is the line number the log must
        // give. The volume of 3 stands before the error and is well formed, yet it must not be
        // used: a broken file counts for nothing.
        var (s, log, dir) = Load("{ \"music_volume\": 3,\n  oops }");
        Assert.Equal(DesktopSettings.MaxVolume, s.MusicVolume);
        Assert.Contains(log.Lines, l => l.Contains("line 2") && l.Contains("unreadable"));
        Assert.Contains("oops", File.ReadAllText(Path.Combine(dir, DesktopSettings.FileName + ".bad")));
        s.MusicVolume = 2;
        s.Window = new WindowPlacement { X = 10, Y = 20, Width = 800, Height = 600, Fullscreen = true };
        s.Save(log);
        // Loading from the same folder proves that the save replaced the broken file with one that
        // can be read.
        var again = DesktopSettings.Load(dir, new Log(console: false));
        Assert.Equal((2, 800, 600, true), (again.MusicVolume, again.Window.Width, again.Window.Height, again.Window.Fullscreen));
    }

    /// <summary>
    /// Builds a pad state with only the left stick, the chosen buttons and d-pad up set; the right
    /// stick and triggers stay at rest. The four d-pad arguments are up, down, left and right, in
    /// that order.
    /// </summary>
    private static GamePadState Pad(float x = 0, float y = 0, Buttons buttons = 0, bool dpadUp = false) =>
        new(new GamePadThumbSticks(new Vector2(x, y), Vector2.Zero), new GamePadTriggers(0, 0), new GamePadButtons(buttons),
            new GamePadDPad(dpadUp ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released));

    /// <summary>
    /// The stick cases show that the stronger axis wins, so (0.9, 0.3) gives Right alone, and that
    /// a lean of (0.3, 0.2) gives nothing. Expected keys must be listed in the order of the Key
    /// enum.
    /// </summary>
    public static TheoryData<string, GamePadState, PKey[]> Pads => new()
    {
        { "d-pad up", Pad(dpadUp: true), new[] { PKey.Up } },
        { "stick right and a little up", Pad(0.9f, 0.3f), new[] { PKey.Right } },
        { "stick down (y is up on the pad)", Pad(0.1f, -0.8f), new[] { PKey.Down } },
        { "stick barely leaning", Pad(0.3f, 0.2f), new PKey[0] },
        { "A confirms", Pad(buttons: Buttons.A), new[] { PKey.Z } },
        { "B cancels", Pad(buttons: Buttons.B), new[] { PKey.Escape } },
        { "Start opens the settings menu", Pad(buttons: Buttons.Start), new[] { PKey.Menu } },
        { "X opens the items", Pad(buttons: Buttons.X), new[] { PKey.Item } },
        { "Y opens the magic", Pad(buttons: Buttons.Y), new[] { PKey.Magic } },
        { "not connected", GamePadState.Default, new PKey[0] },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void The_gamepad_maps_onto_the_games_keys(string what, GamePadState pad, PKey[] expected)
    {
        var held = new bool[Enum.GetValues<PKey>().Length];
        KeyBindings.From(new DesktopSettings(), new Log(console: false)).ReadPad(pad, held);
        // The indexes of the set flags become the list of held keys, so a key too many fails just
        // as a missing one does.
        Assert.True(expected.SequenceEqual(Enumerable.Range(0, held.Length).Where(i => held[i]).Select(i => (PKey)i)), what);
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_frames_still_reaches_the_game()
    {
        var input = new InputState();
        var desktop = new DesktopInput(KeyBindings.From(new DesktopSettings(), new Log(console: false)));
        // The key-down event is the only trace of this press, as the keyboard state passed to
        // Apply is already empty. Apply must carry it into one frame, and the second Apply must
        // let it go again, or the hero would keep walking.
        desktop.KeyWentDown(Keys.D);
        desktop.Apply(input, new KeyboardState(), ReadOnlySpan<GamePadState>.Empty);
        input.BeginFrame();
        Assert.True(input.WasPressed(PKey.Right));
        desktop.Apply(input, new KeyboardState(), ReadOnlySpan<GamePadState>.Empty);
        input.BeginFrame();
        Assert.False(input.IsHeld(PKey.Right));
    }
}

public class LetterboxTests
{
    /// <summary>
    /// For 800x600 and a 384x216 picture the ratios are 2.08 and 2.78; the smaller, cut to 2, gives
    /// 768x432 and margins of 16 and 84. With fill, 1000/384 is kept as 2.604. A 120x200 window
    /// cannot hold 180x320 even once, so the scale falls to 0.625.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false, 180, 320, 3f, 0, 0)]
    [InlineData(800, 600, false, 180, 320, 1f, 310, 140)]
    [InlineData(800, 600, false, 384, 216, 2f, 16, 84)]
    [InlineData(1920, 1080, false, 384, 216, 5f, 0, 0)]
    [InlineData(1920, 1080, true, 384, 216, 5f, 0, 0)]
    [InlineData(1000, 600, true, 384, 216, 2.6041667f, 0, 19)]
    [InlineData(120, 200, false, 180, 320, 0.625f, 4, 0)]
    public void The_picture_is_scaled_by_whole_numbers_unless_fill_is_chosen_or_the_window_is_too_small(
        int w, int h, bool fill, int cw, int ch, float scale, int x, int y)
    {
        var (rect, s) = SceneRenderer.Letterbox(w, h, fill, cw, ch);
        Assert.Equal(scale, s, 4);
        Assert.Equal((x, y), (rect.X, rect.Y));
    }

    [Fact]
    public void A_pipe_in_place_of_the_settings_file_is_not_read_nor_written_over()
    {
        // Without mkfifo there is no pipe to make, so the test passes having checked nothing.
        if (OperatingSystem.IsWindows() || !File.Exists("/usr/bin/mkfifo")) return;
        string dir = TestPaths.NewTempDir();
        string path = Path.Combine(dir, DesktopSettings.FileName);
        using (var p = System.Diagnostics.Process.Start("/usr/bin/mkfifo", path)) p.WaitForExit();
        var log = new Log(console: false, capture: true);

        // Opening a pipe for reading waits until somebody writes to it, so a load that did not
        // look at the kind of file first would hang here.
        var settings = DesktopSettings.Load(dir, log);
        settings.Save(log);

        Assert.Contains(log.Lines, l => l.Contains("is a named pipe", StringComparison.Ordinal) || l.Contains("not a file", StringComparison.Ordinal));
        // Asked after the save, this shows that the pipe is still there and was not replaced by a
        // regular file.
        Assert.Equal("a named pipe", FileKind.NotRegular(path));
    }
}
