using System.Diagnostics;
using System.Numerics;
using Nestling.Game;
using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Hosting;
using Nestling.Platform.Input;
using Nestling.Playthrough;
using HeroPlayer = Nestling.Game.Player.Player;

namespace Nestling.FrameBench;

/// <summary>
/// The frames that allocate over 8 KB. First a headless walk over the first map with the item box opened and closed;
/// then the bot's seed-1 run through the whole game, its input recorded and replayed in a fresh process (so that
/// nothing the recording run warmed up is warm), each frame tagged with what happened in it: a screen change, a map
/// change, a warp, a box opened (by name), a battle begun, a level gained, a monument read. It prints the worst frame
/// of each kind.
/// </summary>
internal static class Allocations
{
    private const long Limit = 8 * 1024;
    private const string ReplayVariable = "NESTLING_ALLOCATIONS_REPLAY";

    public static int Print(string content, int steps)
    {
        if (Environment.GetEnvironmentVariable(ReplayVariable) is { Length: > 0 } file) return Replay(content, file);
        PrintWalk(content, steps);
        string recording = Path.Combine(Path.GetTempPath(), "nestling-framebench-bot.input");
        if (!Record(content, recording)) return 1;
        foreach (bool picturesAhead in new[] { false, true })
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            foreach (string a in Environment.GetCommandLineArgs().Skip(1)) start.ArgumentList.Add(a);
            start.Environment[ReplayVariable] = recording;
            start.Environment[PicturesVariable] = picturesAhead ? "1" : "";
            using var child = Process.Start(start)!;
            child.WaitForExit();
            if (child.ExitCode != 0) return child.ExitCode;
        }
        return 0;
    }

    /// <summary>
    /// Set in the second replay: every picture is read before the run, so that what a frame allocates apart from the
    /// first use of a picture shows.
    /// </summary>
    private const string PicturesVariable = "NESTLING_ALLOCATIONS_PICTURES_AHEAD";

    private static int ReadPictures(GameRuntime rt, string content)
    {
        int n = 0;
        foreach (string file in Directory.EnumerateFiles(content, "*.png", SearchOption.AllDirectories))
        {
            string path = Path.ChangeExtension(Path.GetRelativePath(content, file), null).Replace('\\', '/');
            if (rt.Pictures.LoadSheet(path) != null) n++;
        }
        return n;
    }

    private static void PrintWalk(string content, int steps)
    {
        var rt = Walk.Start(content, Path.Combine(Path.GetTempPath(), "nestling-framebench-alloc"));
        var lines = Walk.Script(steps).TrimEnd('\n').Split('\n').ToList();
        for (int s = 400; s < steps; s += 800) { lines.Add($"{s} tap i"); lines.Add($"{s + 60} tap x"); }
        var script = InputScript.Parse(string.Join('\n', lines.OrderBy(l => int.Parse(l.Split(' ')[0]))), "walk", rt.Log);
        var host = new HeadlessHost(rt, script);
        int over = 0;
        Console.WriteLine("walk over the first map, the item box opened and closed (the first process's first frames):");
        for (int i = 1; i <= steps; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunOne();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes <= Limit) continue;
            over++;
            Console.WriteLine($"  step {i}: {bytes / 1024.0:0.0} KB, {rt.Scene.FindComponent<MapMgr>()?.map_code} boxes {rt.Scene.RootObjects.Count}");
        }
        Console.WriteLine($"  {over} of {steps} steps allocated over 8 KB");
        rt.Settings.Flush();
    }

    // ---- the bot's run: one record a step of the keys held and the pointer, as the frame saw them

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private static bool Record(string content, string file)
    {
        using var w = new BinaryWriter(File.Create(file));
        var report = Nestling.Playthrough.Playthrough.Run(new PlayOptions
        {
            ContentDir = content,
            AfterStep = rt =>
            {
                var input = rt.Input;
                int mask = 0;
                foreach (var k in Keys)
                    if (input.IsHeld(k)) mask |= 1 << (int)k;
                w.Write((ushort)mask);
                w.Write(input.PointerPosition.X);
                w.Write(input.PointerPosition.Y);
                w.Write(input.PointerHeld);
            },
        });
        Console.WriteLine($"the bot's seed-1 run recorded: {report.Summary().Split('\n')[0]}");
        return report.Reached;
    }

    private readonly struct Seen
    {
        public readonly string Scene, Map, Mode, RightInfo, Revival;
        public readonly int MapX, MapY;
        public readonly long Level;
        public readonly MapBox Top;

        public Seen(GameRuntime rt, MapMgr map, HeroPlayer hero, MainMgr main)
        {
            Scene = rt.SceneName;
            Map = map?.map_code;
            MapX = map?.map_x ?? 0;
            MapY = map?.map_y ?? 0;
            Mode = map?.mode_local;
            RightInfo = map?.right_info_kind;
            Top = map?.boxes.Top;
            Level = hero?.level ?? 0;
            Revival = main?.flag_str[Slots.Str.Revival];
        }
    }

    private sealed class Worst
    {
        public int Frames, Over;
        public long Bytes, Step;
    }

    private static int Replay(string content, string file)
    {
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = content, DataDir = null, Language = "en", Seed = 1, Log = new Log(console: false, capture: true), AdsEnabled = false });
        NestlingGame.Configure(rt);
        bool picturesAhead = Environment.GetEnvironmentVariable(PicturesVariable) == "1";
        int pictures = picturesAhead ? ReadPictures(rt, content) : 0;
        rt.LoadSceneNow(NestlingGame.FirstScene);
        var host = new HeadlessHost(rt);
        using var r = new BinaryReader(File.OpenRead(file));
        var kinds = new Dictionary<string, Worst>();
        var large = new List<(long step, long bytes, string tags)>();
        var tags = new List<string>();
        Scene_ scene = default;
        long total = r.BaseStream.Length / (2 + 4 + 4 + 1);
        for (long step = 1; step <= total; step++)
        {
            int mask = r.ReadUInt16();
            var at = new Vector2(r.ReadSingle(), r.ReadSingle());
            bool pointer = r.ReadBoolean();
            foreach (var k in Keys) rt.Input.SetKey(k, (mask & (1 << (int)k)) != 0);
            rt.Input.SetPointer(at, pointer);
            scene.Refresh(rt);
            var before = scene.See(rt);

            long start = GC.GetAllocatedBytesForCurrentThread();
            host.RunOne();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;

            scene.Refresh(rt);
            var after = scene.See(rt);
            tags.Clear();
            Tag(before, after, tags);
            if (tags.Count == 0) tags.Add("other (nothing of the above)");
            foreach (string t in tags)
            {
                if (!kinds.TryGetValue(t, out var w)) kinds[t] = w = new Worst();
                w.Frames++;
                if (bytes > Limit) w.Over++;
                if (bytes > w.Bytes) { w.Bytes = bytes; w.Step = step; }
            }
            if (bytes > Limit) large.Add((step, bytes, string.Join(", ", tags)));
        }
        Console.WriteLine();
        Console.WriteLine(picturesAhead
            ? $"the bot's run replayed in a fresh process, its {pictures} pictures read before the run: {rt.Clock.StepCount} steps, ends in scene {rt.SceneName}"
            : $"the bot's run replayed in a fresh process, as played: {rt.Clock.StepCount} steps, ends in scene {rt.SceneName}");
        // the game is the same for the same input and seed; a replay that went elsewhere measured another run
        if (rt.SceneName != "Ending") Console.WriteLine("  the replay did not reach the ending as the bot did: these are not the bot's frames");
        Console.WriteLine($"  {"kind of frame",-34} {"frames",7} {"over 8 KB",9} {"worst KB",9}  at step");
        foreach (var (kind, w) in kinds.OrderByDescending(k => k.Value.Bytes))
            Console.WriteLine($"  {kind,-34} {w.Frames,7} {w.Over,9} {w.Bytes / 1024.0,9:0.0}  {w.Step}");
        Console.WriteLine($"  {large.Count} of {total} frames allocated over 8 KB; the largest:");
        foreach (var (step, bytes, t) in large.OrderByDescending(l => l.bytes).Take(12))
            Console.WriteLine($"    step {step}: {bytes / 1024.0:0.0} KB, {t}");
        return 0;
    }

    private static void Tag(in Seen b, in Seen a, List<string> tags)
    {
        if (b.Scene != a.Scene) { tags.Add($"scene switch to {a.Scene}"); return; }
        if (a.Map == null) return;
        bool warp = b.Mode == Modes.FadeoutMapChange;
        bool otherMap = b.Map != a.Map;
        bool otherScreen = b.MapX != a.MapX || b.MapY != a.MapY;
        if (warp && (otherMap || otherScreen)) tags.Add(otherMap ? "warp to another map" : "warp on the same map");
        else if (otherMap) tags.Add("map change over an edge");
        else if (otherScreen) tags.Add("screen change on the same map");
        if (a.Top != null && a.Top != b.Top && !a.Top.Object.IsDestroyed) tags.Add("box opened: " + a.Top.Object.Name);
        if (a.RightInfo == "enemy" && b.RightInfo != "enemy") tags.Add("battle start");
        if (a.Level > b.Level) tags.Add("level up");
        if (a.Revival != b.Revival) tags.Add("monument read");
    }

    /// <summary>The game's controllers of the current scene, found again when the scene changes.</summary>
    private struct Scene_
    {
        private string _name;
        private MapMgr _map;
        private HeroPlayer _hero;
        private MainMgr _main;

        public void Refresh(GameRuntime rt)
        {
            // the runtime may keep one scene object across switches: the scene's name tells them apart
            if (rt.SceneName == _name) return;
            _name = rt.SceneName;
            _map = rt.Scene?.FindComponent<MapMgr>();
            _hero = rt.Scene?.FindComponent<HeroPlayer>();
            _main = rt.Scene?.FindComponent<MainMgr>();
        }

        public Seen See(GameRuntime rt) => new(rt, _map, _hero, _main);
    }
}
