using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Nestling.FrameBench;

/// <summary>
/// The game's main scene against a plain MonoGame window drawing as many tiles, sprites and text lines, run in
/// interleaved rounds in one run: frame times while walking, the first picture (an empty window against the title),
/// resident memory after the walk, and headless walking with the data folder on disk against one in memory. Both
/// programs are published alike (Release, ReadyToRun) first. Run it under a display, e.g.
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Nestling.FrameBench</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int rounds = 3, frames = 1500, headlessSteps = 100_000;
        bool allocations = false, headlessOnly = false;
        string gameDir = null, plainDir = null, work = Path.Combine(Path.GetTempPath(), "nestling-framebench");
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => args[++i];
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(Next()); break;
                case "--frames": frames = int.Parse(Next()); break;
                case "--headless-steps": headlessSteps = int.Parse(Next()); break;
                case "--game": gameDir = Next(); break;
                case "--plain": plainDir = Next(); break;
                case "--work": work = Next(); break;
                case "--headless-only": headlessOnly = true; break;
                case "--allocations": allocations = true; break;
                default:
                    Console.Error.WriteLine("options: --rounds R --frames N --headless-steps N --game DIR --plain DIR --work DIR [--headless-only] | --allocations [--frames N first]");
                    return 2;
            }
        }
        string repo = Repo.Root();
        if (allocations) return Allocations.Print(Path.Combine(repo, "content"), frames);
        Directory.CreateDirectory(work);
        if (!headlessOnly)
        {
            gameDir ??= Publish(Path.Combine(repo, "src/Nestling.Desktop"), Path.Combine(work, "game"));
            plainDir ??= Publish(Path.Combine(repo, "bench/Nestling.PlainApp"), Path.Combine(work, "plain"));
            if (gameDir == null || plainDir == null) return 1;
        }
        string content = Path.Combine(repo, "content");
        string walk = Path.Combine(work, "walk.txt");
        File.WriteAllText(walk, Walk.Script(Math.Max(frames, headlessSteps) + 2500));

        var scene = SceneCount.MainScene(content, walk);
        Console.WriteLine($"main scene after walking a while: {scene.Tiles} tiles, {scene.Sprites} other sprites, {scene.Strings} strings drawn");

        // the harness's own code reaches its steady compiled form before the first timed walk
        HeadlessWalk.Run(content, walk, headlessSteps, Path.Combine(work, "headless-data"));
        HeadlessWalk.Run(content, walk, headlessSteps, null);
        var figures = new Figures();
        for (int r = 0; r < rounds; r++)
        {
            Console.WriteLine($"round {r + 1} of {rounds}");
            // the order turns every round, so a slow spell of the machine does not favour one side
            var steps = new List<Action>
            {
                () => figures.Add("first picture", "plain", Run(plainDir, "Nestling.PlainApp", work, "--empty", "--frames", "1")?.FirstPicture),
                () => figures.Add("first picture", "game", Game(gameDir, work, "--scene", "Title", "--steps", "3")?.FirstPicture),
                () =>
                {
                    var s = Run(plainDir, "Nestling.PlainApp", work, "--tiles", scene.Tiles.ToString(), "--sprites", scene.Sprites.ToString(),
                        "--strings", scene.Strings.ToString(), "--frames", frames.ToString(), "--content", content);
                    figures.AddFrame("plain", s);
                },
                () => figures.AddFrame("game", Game(gameDir, work, "--scene", "Main", "--script", walk, "--steps", frames.ToString())),
                () => figures.AddFrame("game in memory", Game(gameDir, work, "--scene", "Main", "--script", walk, "--steps", frames.ToString(), "--in-memory")),
                () => figures.AddHeadless("disk", HeadlessWalk.Run(content, walk, headlessSteps, Path.Combine(work, "headless-data"))),
                () => figures.AddHeadless("memory", HeadlessWalk.Run(content, walk, headlessSteps, null)),
            };
            if (headlessOnly) steps.RemoveRange(0, steps.Count - 2);
            if (r % 2 == 1) steps.Reverse();
            foreach (var step in steps) step();
        }
        figures.Print();
        return 0;
    }

    private static string Publish(string project, string output)
    {
        Console.WriteLine($"publishing {Path.GetFileName(project)} (Release, ReadyToRun)…");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
                     "-p:PublishReadyToRun=true", "-o", output, "--nologo", "-v", "q" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string said = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return output;
        Console.Error.WriteLine(said);
        Console.Error.WriteLine($"publishing {project} failed");
        return null;
    }

    private static Stats Game(string gameDir, string work, params string[] args)
    {
        bool inMemory = args.Contains("--in-memory");
        // on disk: a folder on the work folder's file system; in memory: one on a memory file system where there is one
        string root = inMemory && Directory.Exists("/dev/shm") ? "/dev/shm" : work;
        string data = Path.Combine(root, "nestling-framebench-data-" + Guid.NewGuid().ToString("N")[..8]);
        var list = args.Where(a => a != "--in-memory").Concat(new[] { "--data-dir", data, "--config-dir", Path.Combine(data, "config"),
            "--lang", "en", "--window-size", "540x960" }).ToArray();
        try { return Run(gameDir, "Nestling", work, list); }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>Runs one of the two programs with a stats file and reads it back; null when it failed.</summary>
    private static Stats Run(string dir, string name, string work, params string[] args)
    {
        string stats = Path.Combine(work, "stats.json");
        File.Delete(stats);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(dir, name + ".dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(name == "Nestling" ? "--frame-stats" : "--stats");
        psi.ArgumentList.Add(stats);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(stats))
        {
            Console.Error.WriteLine($"{name} {string.Join(' ', args)} failed with {p.ExitCode}: {err.Result}");
            return null;
        }
        return Stats.Read(stats);
    }
}

/// <summary>What one window run wrote at its exit.</summary>
public sealed class Stats
{
    public double Median, P99, FirstPicture, ResidentMb, MaxFrameKb, LargeFrames;

    public static Stats Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        var both = root.GetProperty("update_plus_draw");
        return new Stats
        {
            Median = both.GetProperty("median_ms").GetDouble(),
            P99 = both.GetProperty("p99_ms").GetDouble(),
            FirstPicture = root.GetProperty("first_picture_ms").GetDouble(),
            ResidentMb = root.GetProperty("resident_bytes").GetInt64() / 1048576.0,
            MaxFrameKb = root.GetProperty("allocated_bytes").GetProperty("max_frame").GetInt64() / 1024.0,
            LargeFrames = root.GetProperty("allocated_bytes").TryGetProperty("frames_over_8kb", out var large) ? large.GetInt32() : 0,
        };
    }
}

/// <summary>The rounds' values of each figure on each side, and the ratios of each round.</summary>
public sealed class Figures
{
    private readonly List<(string figure, string side, double value, int round)> _values = new();
    private readonly Dictionary<string, int> _rounds = new();

    public void Add(string figure, string side, double? value)
    {
        if (value is not double v) return;
        string k = figure + "|" + side;
        _rounds[k] = _rounds.GetValueOrDefault(k) + 1;
        _values.Add((figure, side, v, _rounds[k]));
    }

    public void AddHeadless(string side, (double stepsPerSecond, double exitWaitMs) run)
    {
        Add("headless steps/s", side, run.stepsPerSecond);
        Add("headless exit's wait for the last save ms", side, run.exitWaitMs);
    }

    public void AddFrame(string side, Stats s)
    {
        if (s == null) return;
        Add("Update+Draw median ms", side, s.Median);
        Add("Update+Draw p99 ms", side, s.P99);
        Add("resident MB after the walk", side, s.ResidentMb);
        Add("largest frame allocation KB", side, s.MaxFrameKb);
        Add("frames allocating over 8 KB", side, s.LargeFrames);
    }

    private static string Spread(IEnumerable<double> v)
    {
        var a = v.Order().ToArray();
        if (a.Length == 0) return "—";
        return $"{a[0]:0.###} / {a[a.Length / 2]:0.###} / {a[^1]:0.###}";
    }

    private void Row(string figure, string left, string right)
    {
        var l = _values.Where(v => v.figure == figure && v.side == left).ToList();
        var r = _values.Where(v => v.figure == figure && v.side == right).ToList();
        var ratios = r.Join(l, x => x.round, y => y.round, (x, y) => y.value == 0 ? double.NaN : x.value / y.value);
        Console.WriteLine($"| {figure} ({right} : {left}) | {Spread(l.Select(v => v.value))} | {Spread(r.Select(v => v.value))} | {Spread(ratios)} |");
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine("min / median / max of the rounds; the ratio is taken within each round");
        Console.WriteLine("| figure | plain app (or in memory) | game (or on disk) | ratio |");
        Console.WriteLine("|---|---|---|---|");
        Row("Update+Draw median ms", "plain", "game");
        Row("Update+Draw p99 ms", "plain", "game");
        Row("first picture", "plain", "game");
        Row("resident MB after the walk", "plain", "game");
        Row("largest frame allocation KB", "plain", "game");
        Row("frames allocating over 8 KB", "plain", "game");
        Row("Update+Draw median ms", "game in memory", "game");
        Row("Update+Draw p99 ms", "game in memory", "game");
        Row("headless steps/s", "memory", "disk");
        Row("headless exit's wait for the last save ms", "memory", "disk");
    }
}

internal static class Repo
{
    public static string Root()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Nestling.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("run the harness inside the repository");
    }
}
