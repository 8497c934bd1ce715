using FontStashSharp;
using Nestling.Platform;
using Nestling.Platform.Core;

namespace Nestling.Desktop;

/// <summary>
/// The part of a window's start that needs no graphics context: the runtime with its content, the key bindings, the
/// sound device, the text fonts, the window's icon and the first scene. It runs on a worker while the game's thread makes the window and
/// its context, which takes the longest part of the start; the game's thread takes it over before its first frame.
/// </summary>
internal sealed class WindowStart
{
    public GameRuntime Runtime { get; private init; }
    /// <summary>The keys, buttons and pointer, read with the bindings of the desktop settings.</summary>
    public DesktopInput Input { get; private init; }
    /// <summary>Null when the machine has no sound device.</summary>
    public DesktopAudio Audio { get; private init; }
    /// <summary>Null when no text font could be read.</summary>
    public FontSystem Fonts { get; private init; }
    public WindowIcon.Pixels Icon { get; private init; }
    private Nestling.Game.Sound.Sound _sound;

    private readonly Task<WindowStart> _work;
    private WindowStart(Task<WindowStart> work) => _work = work;
    private WindowStart() { }

    /// <summary>Starts the work; <paramref name="createRuntime"/> runs on the worker.</summary>
    /// <param name="devKeys">Whether the developers' keys are bound.</param>
    public static WindowStart Begin(Func<GameRuntime> createRuntime, string firstScene, DesktopSettings settings, bool devKeys, Log log) =>
        new(Task.Run(() => Prepare(createRuntime(), firstScene, settings, devKeys, log)));

    /// <summary>
    /// What the worker made, once it is done, now the calling thread's to play; its failure is thrown here. Later
    /// calls return the same.
    /// </summary>
    public WindowStart Take()
    {
        var done = _work.GetAwaiter().GetResult();
        if (done._sound != null)
        {
            Nestling.Game.Sound.Sound.TakeOver(done._sound);
            done._sound = null;
        }
        return done;
    }

    private static WindowStart Prepare(GameRuntime runtime, string firstScene, DesktopSettings settings, bool devKeys, Log log)
    {
        var input = new DesktopInput(KeyBindings.From(settings, log, devKeys));
        // all that the first scene's components may find is in place before it is built, as on the game's thread
        runtime.Controls = new DesktopControls(settings, input, log, devKeys);
        var audio = DesktopAudio.TryCreate(runtime.Log);
        if (audio != null) runtime.UseAudioDevice(audio);
        runtime.Audio.MusicVolume = settings.MusicVolume / (float)DesktopSettings.MaxVolume;
        runtime.Audio.EffectVolume = settings.EffectVolume / (float)DesktopSettings.MaxVolume;
        var fonts = SceneRenderer.CreateFonts(runtime);
        SceneRenderer.Rehearse(fonts);
        // the widths of the characters, which the first picture's texts are broken by
        _ = runtime.TextFont;
        var icon = WindowIcon.Read(runtime);
        runtime.LoadSceneNow(firstScene);
        SceneMemory.GiveBack();
        StartupTrace.Mark("worker done");
        return new WindowStart { Runtime = runtime, Input = input, Audio = audio, Fonts = fonts, Icon = icon, _sound = Nestling.Game.Sound.Sound.HandOver() };
    }
}
