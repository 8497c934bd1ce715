using SharpFuzz;

namespace Nestling.Fuzz;

/// <summary>
/// <c>Nestling.Fuzz TARGET</c> runs one target under the fuzzer (input on standard input, as afl gives it);
/// <c>Nestling.Fuzz TARGET --replay DIR</c> feeds every file of a folder through it; <c>--seeds TARGET DIR</c>
/// copies the target's seeds from the real content into a folder; <c>--list</c> names the targets.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var targets = new FuzzTargets(ContentDir());
        if (args.Length == 1 && args[0] == "--list")
        {
            foreach (var t in targets.All) Console.WriteLine($"{t.Name}\t{t.Seeds.Length} seeds");
            return 0;
        }
        if (args.Length == 3 && args[0] == "--seeds")
        {
            var t = targets.Get(args[1]);
            if (t == null) return Unknown(args[1]);
            Directory.CreateDirectory(args[2]);
            foreach (string f in t.Seeds) File.Copy(f, Path.Combine(args[2], Path.GetFileName(Path.GetDirectoryName(f)) + "_" + Path.GetFileName(f)), true);
            return 0;
        }
        if (args.Length == 0) { Console.Error.WriteLine("usage: Nestling.Fuzz TARGET [--replay DIR] | --seeds TARGET DIR | --list"); return 2; }
        var target = targets.Get(args[0]);
        if (target == null) return Unknown(args[0]);
        if (args.Length == 3 && args[1] == "--replay")
        {
            int n = 0;
            foreach (string f in Directory.GetFiles(args[2]).OrderBy(f => f, StringComparer.Ordinal)) { target.Run(File.ReadAllBytes(f)); n++; }
            Console.WriteLine($"{target.Name}: {n} inputs replayed");
            return 0;
        }
        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            target.Run(buffer.ToArray());
        });
        return 0;
    }

    private static int Unknown(string name)
    {
        Console.Error.WriteLine($"no fuzz target '{name}'; --list names them");
        return 2;
    }

    private static string ContentDir() =>
        Environment.GetEnvironmentVariable("NESTLING_CONTENT") is string c && c.Length > 0 ? c : Nestling.Platform.GameRuntime.FindContentDir();
}
