/*
 * Turns the command line into one run of the game and into the process's exit code. BuildCommand
 * declares the options, checks those that need the content, and picks between writing the Tiled
 * project file, checking the content and playing. Playing goes through Run, which settles the data
 * folder, locks it, opens the log and catches whatever Play throws. Play then steps a headless
 * host in a loop or hands the work to a window, and both get their game from CreateRuntime.
 * RunArgs carries the choices along that path, and Run fills in some of its fields before the
 * later methods read them.
 */
using System.CommandLine;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Hosting;
using Nestling.Game;
using Nestling.Game.Core;
using Nestling.Game.Maps;

namespace Nestling.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        // A parse or validator error makes Invoke print the errors and return a failure code, so
        // the action below starts only with options that passed their checks.
        return BuildCommand().Parse(args).Invoke();
    }

    /// <summary>
    /// The validators and the action capture the option objects declared here, so an option must be
    /// both added to the root and read in the action to have an effect. Options without a default
    /// read as null or false when absent, and the later code relies on null to tell "not given"
    /// from a value.
    /// </summary>
    internal static RootCommand BuildCommand()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window: one frame per fixed step." };
        var steps = new Option<int?>("--steps") { Description = "Run this many fixed steps, then exit." };
        var seed = new Option<ulong?>("--seed") { Description = "Seed of the random numbers." };
        var lang = new Option<string>("--lang") { Description = "Language of the texts: one the content has (ja, en, ...) or qps-ploc, the pseudo-language (default: the system's)." };
        var platform = new Option<string>("--platform") { Description = "Platform to act as: other, android or ios.", DefaultValueFactory = _ => "other" };
        platform.AcceptOnlyFromAmong("other", "android", "ios");
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the settings and the log." };
        var contentDir = new Option<string>("--content-dir") { Description = "Run against another content folder." };
        var scene = new Option<string>("--scene") { Description = "Scene to start in.", DefaultValueFactory = _ => NestlingGame.FirstScene };
        var script = new Option<string>("--script") { Description = "Scripted input, one event a line." };
        var report = new Option<string>("--report") { Description = "Write the game's state as JSON to this file at exit." };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the window's picture as PNG after --after-steps steps, then exit." };
        var afterSteps = new Option<int>("--after-steps") { Description = "Steps before the screenshot.", DefaultValueFactory = _ => 1 };
        var trace = new Option<bool>("--trace") { Description = "Also write the trace lines (every tile placed, every blow) to the log file." };
        var checkContent = new Option<bool>("--check-content") { Description = "Check every map, text, table, template, picture and note text of the content, list the problems as file:line: message, and exit (1 when there are any)." };
        var ads = new Option<string>("--ads") { Description = "House advertisements: on or off (default: off on the desktop, on as android or ios, unless the setting settingAds says otherwise)." };
        ads.AcceptOnlyFromAmong("on", "off");
        var configDir = new Option<string>("--config-dir") { Description = "Folder of the desktop settings (keys, volumes, window); default: the per-user config folder." };
        var frameStats = new Option<string>("--frame-stats") { Description = "At exit, write the median and 99th percentile of update and draw times and the garbage collections to this file." };
        var devKeys = new Option<bool>("--dev-keys") { Description = "The developers' keys: Q defeats every enemy on the screen." };
        var crashAfter = new Option<int?>("--crash-after-steps") { Description = "Fail on purpose after N steps (tests the crash report).", Hidden = true };
        var layout = new Option<string>("--layout") { Description = "Arrangement of the picture: auto (wide in a window wider than tall), portrait or wide.", DefaultValueFactory = _ => "auto" };
        layout.AcceptOnlyFromAmong("auto", "portrait", "wide");
        var start = new Option<string>("--start") { Description = "Start a new game at MAP:X,Y, a whole-map cell (for example egg02:5,8); the save is kept in memory unless --data-dir is given." };
        var writeTiledProject = new Option<bool>("--write-tiled-project") { Description = "Write the Tiled project file content/Nestling.tiled-project (the classes of the map objects and their keys) from the game's key table, and exit." };
        var windowSize = new Option<string>("--window-size") { Description = "Window size in pixels, WIDTHxHEIGHT (default 540x960)." };
        // A malformed or out-of-range size stops the run here as a command-line error. Play parses
        // the same text again for its numbers, so there a failed parse stands for an option that
        // was not given.
        windowSize.Validators.Add(r =>
        {
            if (!TryParseSize(r.GetValueOrDefault<string>(), out _, out _)) r.AddError("--window-size takes WIDTHxHEIGHT, for example 540x960");
        });

        var root = new RootCommand("Nestling, a small adventure game.")
        {
            headless, steps, seed, lang, platform, dataDir, contentDir, scene, script, report, screenshot, afterSteps, windowSize, trace, checkContent, ads,
            configDir, frameStats, crashAfter, layout, devKeys, start, writeTiledProject,
        };
        // Whether a cell exists depends on the maps, so this check opens the content named by
        // --content-dir, or the one found by default. The log is kept off the console so that only
        // the validator's own error is shown.
        start.Validators.Add(r =>
        {
            var content = new ContentStore(r.GetValue(contentDir) ?? GameRuntime.FindContentDir(), new Log(console: false));
            if (Nestling.Game.Play.StartCell.Parse(r.GetValueOrDefault<string>(), content, out string error) == null) r.AddError(error);
        });
        // Put on the root and not on --lang because the answer depends on two options, the
        // language and the content folder.
        root.Validators.Add(r =>
        {
            string asked = r.GetValue(lang);
            if (asked == null || asked == TextTable.Pseudo) return;
            string root = r.GetValue(contentDir) ?? GameRuntime.FindContentDir();
            // the usual case is answered by the folder alone: a content store costs milliseconds before the window
            if (ContentStore.IsSafe(TextTable.Folder + "/" + asked) && Directory.Exists(Path.Combine(root, TextTable.Folder, asked))) return;
            // Reached only when the language has no folder of its own under the texts. An empty
            // list of languages raises no error, and the run goes on to CreateRuntime, which warns
            // if another language ends up being shown.
            var content = new ContentStore(root, new Log(console: false));
            var languages = TextTable.Languages(content);
            if (languages.Count > 0 && !languages.Contains(asked))
                r.AddError($"--lang takes a language the content has: {string.Join(", ", languages)} or {TextTable.Pseudo}");
        });
        // The first match wins: --write-tiled-project goes before --check-content, and either one
        // keeps the game from starting. With --start the scene is set to Main whatever --scene
        // says.
        root.SetAction(r => r.GetValue(writeTiledProject) ? WriteTiledProject(r.GetValue(contentDir), Console.Out)
            : r.GetValue(checkContent) ? CheckContent(r.GetValue(contentDir), Console.Out, r.GetValue(lang) == TextTable.Pseudo) : Run(new RunArgs
        {
            Headless = r.GetValue(headless),
            Steps = r.GetValue(steps),
            Seed = r.GetValue(seed),
            Lang = r.GetValue(lang),
            Platform = r.GetValue(platform),
            DataDir = r.GetValue(dataDir),
            ContentDir = r.GetValue(contentDir),
            Scene = r.GetValue(start) != null ? "Main" : r.GetValue(scene),
            Script = r.GetValue(script),
            Report = r.GetValue(report),
            Screenshot = r.GetValue(screenshot),
            AfterSteps = r.GetValue(afterSteps),
            WindowSize = r.GetValue(windowSize),
            Trace = r.GetValue(trace),
            Ads = r.GetValue(ads),
            ConfigDir = r.GetValue(configDir),
            FrameStats = r.GetValue(frameStats),
            CrashAfterSteps = r.GetValue(crashAfter),
            Layout = r.GetValue(layout),
            DevKeys = r.GetValue(devKeys),
            StartAt = r.GetValue(start),
        }));
        return root;
    }

    /// <summary>
    /// Filled from the options by the root's action, then changed by Run, which sets SaveInMemory
    /// and gives DataDir its default. CreateRuntime reads both, so it has to come after those
    /// steps.
    /// </summary>
    internal sealed class RunArgs
    {
        public bool Headless, Trace;
        /// <summary>
        /// Null means no limit was asked for: a headless run then takes a single step. Any value
        /// also marks the run as unattended, which sends failure messages to the error stream and
        /// not to a dialog.
        /// </summary>
        public int? Steps;
        public ulong? Seed;
        public string Lang, Platform, DataDir, ContentDir, Scene, Script, Report, Screenshot, WindowSize, ConfigDir, FrameStats, Layout;
        public int AfterSteps;
        /// <summary>"on", "off" or null: the platform's default, unless the settings store says otherwise.</summary>
        public string Ads;
        public bool DevKeys;
        public string StartAt;
        /// <summary>The settings live in memory only: a tried-out start must not replace the player's save.</summary>
        public bool SaveInMemory;
        public int? CrashAfterSteps;
    }

    /// <summary>Lists the content's problems, one a line, and a closing count; 1 when there are any.</summary>
    /// <param name="pseudo">Also measure the texts in the pseudo-language.</param>
    internal static int CheckContent(string contentDir, TextWriter output, bool pseudo = false)
    {
        // Started before the checker is built, so the reported time includes its construction.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var checker = new ContentChecker(contentDir ?? GameRuntime.FindContentDir()) { MeasurePseudoLanguage = pseudo };
        var problems = checker.Run();
        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine("content: " + checker.Summary);
        output.WriteLine(problems.Count == 0
            ? $"content: no problems ({clock.ElapsedMilliseconds} ms)"
            : $"content: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} ({clock.ElapsedMilliseconds} ms)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Without a folder given, climbs from the current directory to the first ancestor holding
    /// content/Maps. Started in /work/game/src, it tests /work/game/src, then /work/game, and stops
    /// there if /work/game/content/Maps exists. If it reaches the top without a match it falls back
    /// to the folder the game itself would use. An existing project file is overwritten.
    /// </summary>
    internal static int WriteTiledProject(string contentDir, TextWriter output)
    {
        // the source content of the working copy, not the copy beside the program
        if (contentDir == null)
            for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null && contentDir == null; dir = dir.Parent)
                if (Directory.Exists(Path.Combine(dir.FullName, "content", "Maps"))) contentDir = Path.Combine(dir.FullName, "content");
        string file = Path.Combine(contentDir ?? GameRuntime.FindContentDir(), TiledProject.FileName);
        File.WriteAllText(file, TiledProject.Json());
        output.WriteLine("written: " + file);
        return 0;
    }

    /// <summary>
    /// Accepts exactly two whole numbers around a lower-case x, from 90x160 up to 8192x8192.
    /// "540x960" gives 540 and 960; "540", "540X960" and "540x960x2" fail on the number of parts,
    /// and null fails the same way. A size out of range still leaves its numbers in w and h, so
    /// callers must go by the result.
    /// </summary>
    internal static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = (s ?? "").Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h) && w >= 90 && h >= 160 && w <= 8192 && h <= 8192;
    }

    /// <summary>The per-user data folder: the XDG data home on Linux, the application data folder elsewhere.</summary>
    internal static string DefaultDataDir()
    {
        if (OperatingSystem.IsLinux())
        {
            string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The XDG rules tell programs to ignore a relative path, so that case is treated like
            // an unset variable and gives .local/share under the home folder. The Create option
            // matters because .NET can return an empty path for a special folder that does not
            // exist yet.
            if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create), ".local", "share");
            return Path.Combine(xdg, "Nestling");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Nestling");
    }

    /// <summary>
    /// A headless run calls this directly, but a windowed one runs it on a worker while the window
    /// is being made, so nothing here may depend on the window or its graphics context.
    /// </summary>
    internal static GameRuntime CreateRuntime(RunArgs a, Log log)
    {
        Device.TryParsePlatform(a.Platform, out var plat);
        // A null DataDir is how a memory-only save reaches the runtime. Without --seed a headless
        // run uses 1, so repeated runs start from the same seed, while a windowed run takes the
        // tick count. The ads option has three states: "off" clears AdsEnabled, "on" sets
        // AdsEnabled and AdsForced, and null leaves them enabled but unforced, with the platform's
        // default passed beside them.
        var rt = new GameRuntime(new RuntimeOptions
        {
            ContentDir = a.ContentDir,
            DataDir = a.SaveInMemory ? null : a.DataDir,
            Language = a.Lang,
            Platform = plat,
            Seed = a.Seed ?? (a.Headless ? 1UL : (ulong)Environment.TickCount64),
            Log = log,
            AdsEnabled = a.Ads != "off",
            AdsForced = a.Ads == "on",
            // a desktop has no advertising network: its house cards are something a player asks for
            AdsByDefault = plat != DevicePlatform.Other,
            DevKeys = a.DevKeys,
            StartAt = a.StartAt,
            SettingsKeys = MainMgr.StoredKeys,
        });
        if (a.Lang != null && !string.Equals(rt.Device.Language, a.Lang, StringComparison.OrdinalIgnoreCase))
            log.Warn($"[texts] the content has no language '{a.Lang}' (it has {string.Join(", ", TextTable.Languages(rt.Content))} and {TextTable.Pseudo}); showing {rt.Device.Language}");
        StartupTrace.Mark("runtime's services");
        NestlingGame.Configure(rt);
        return rt;
    }

    /// <summary>Exit code of a run that stopped on an unexpected error.</summary>
    public const int CrashExit = 3;

    /// <summary>Exit code of a run that did not start because another game uses its data folder.</summary>
    public const int InUseExit = 4;

    internal static int Run(RunArgs a)
    {
        StartupTrace.Mark("command line read");
        // Must come before the next line, which fills DataDir in and hides whether the player gave
        // one. With --start egg02:5,8 alone the save stays in memory, yet the default folder is
        // still locked and still receives the log.
        a.SaveInMemory = a.StartAt != null && a.DataDir == null;
        a.DataDir ??= DefaultDataDir();
        // taken before the log is opened: a second game must not even turn the first one's log over
        using var folderLock = DataFolderLock.TryTake(a.DataDir, out bool held, out string lockFault);
        // Two outcomes are kept apart: held means another game has the folder and this one stops,
        // while a null lock without held means locking itself failed, and the game plays on with a
        // warning.
        if (held) return RefuseSecondGame(a);
        // Declared after the lock and therefore disposed before it, so the log is closed by the
        // time another game can take the folder.
        using var log = new Log(Path.Combine(a.DataDir, "nestling.log")) { Tracing = a.Trace };
        if (folderLock == null)
            log.Warn($"[desktop] the data folder {a.DataDir} cannot be locked against a second game ({lockFault})");
        // Set through the callback just before the window is constructed. It tells the catch block
        // whether a player is likely to be looking at a window or at a console.
        bool window = false;
        try
        {
            return Play(a, log, () => window = true);
        }
        catch (Exception e)
        {
            // nothing new is flushed here: the saves taken before the failure finish, so the file stays the last complete one
            SettingsStore.FinishHandedOver();
            log.Error($"[desktop] unexpected error: {e.GetType().Name}: {e.Message}");
            // Play's own using has already disposed a finished window when this runs, because its
            // cleanup comes before the body of an outer catch.
            string report = CrashReport.Write(a.DataDir, e, log);
            string message = CrashReport.PlayerMessage(report);
            if (window && a.Steps == null && a.Screenshot == null && a.Script == null) CrashReport.Tell(message);
            else Console.Error.WriteLine(message);
            return CrashExit;
        }
    }

    /// <summary>Says why on the console and, for a player starting the window, in a dialog; the other game is left alone.</summary>
    private static int RefuseSecondGame(RunArgs a)
    {
        // Runs before any log file or runtime exists, so it builds only the content, language and
        // text table that the message needs. Having no window to go by, it picks the dialog from
        // the options: headless, stepped, screenshot and scripted runs get the error stream.
        var quiet = new Log(console: false);
        var content = new ContentStore(a.ContentDir ?? GameRuntime.FindContentDir(), quiet);
        string message = new TextTable(content, quiet, new Device(quiet, a.Lang).Language).Format("save.in_use", Path.GetFullPath(a.DataDir));
        if (!a.Headless && a.Steps == null && a.Screenshot == null && a.Script == null) CrashReport.Tell(message);
        else Console.Error.WriteLine(message);
        return InUseExit;
    }

    /// <summary>
    /// Returns 0 for a completed run and 2 when the script file is missing. Other failures leave as
    /// exceptions, which Run turns into CrashExit.
    /// </summary>
    private static int Play(RunArgs a, Log log, Action windowOpens)
    {
        StartupTrace.Mark("data folder locked, log open");
        InputScript script = null;
        if (a.Script != null)
        {
            if (!File.Exists(a.Script)) { log.Error($"[script] no script file {a.Script}"); return 2; }
            script = InputScript.Parse(File.ReadAllText(a.Script), a.Script, log);
        }
        // Shared by both kinds of run as the normal ending. In the headless branch an exception
        // skips it, so a crashed run neither flushes its latest settings nor writes a report.
        void AtExit(GameRuntime r)
        {
            r.Settings.Flush();
            if (a.Report != null) GameReport.Write(r, a.Report);
        }
        if (a.Headless)
        {
            var rt = CreateRuntime(a, log);
            rt.LoadSceneNow(a.Scene);
            var host = new HeadlessHost(rt, script);
            // With --steps 0 the loop does not run, but the scene has been loaded and the exit
            // work still happens, so a report shows the state before the first step.
            int total = a.Steps ?? 1;
            for (int i = 0; i < total; i++)
            {
                host.RunOne();
                // Checked after the step, so the limit is compared with steps already taken. The
                // loop has to be long enough to get there: --crash-after-steps 5 needs a matching
                // --steps, since the default is one pass.
                if (a.CrashAfterSteps is int c && rt.Clock.StepCount >= c) throw new InvalidOperationException($"crash drill after {rt.Clock.StepCount} steps");
            }
            AtExit(rt);
            return 0;
        }
        var settings = DesktopSettings.Load(a.ConfigDir ?? DesktopSettings.DefaultDir(), log);
        StartupTrace.Mark("desktop settings read");
        // the content is read and the first scene built on a worker while the window and its graphics context are made here
        var start = WindowStart.Begin(() => CreateRuntime(a, log), a.Scene, settings, a.DevKeys, log);
        // Called before the constructor and not after it, so a failure while the window is being
        // made is also reported in a dialog.
        windowOpens();
        // WindowSize stays null when no size was asked for, which leaves the choice to the window.
        // AfterSteps is raised to at least 1, so 0 or a negative number means one step before the
        // screenshot.
        using var window = new DesktopWindow(start, log, new WindowRunOptions
        {
            Scene = a.Scene, Script = script, Steps = a.Steps, ScreenshotPath = a.Screenshot,
            AfterSteps = Math.Max(1, a.AfterSteps), OnExit = AtExit,
            WindowSize = TryParseSize(a.WindowSize, out int ww, out int wh) ? (ww, wh) : null,
            Settings = settings, FrameStatsPath = a.FrameStats, DataDir = a.DataDir, CrashAfterSteps = a.CrashAfterSteps, Layout = a.Layout ?? "auto",
            ContentDir = a.ContentDir,
        });
        StartupTrace.Mark("window made");
        window.Run();
        return 0;
    }
}
