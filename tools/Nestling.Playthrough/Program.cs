/*
 * Command-line entry with two modes: a bot playthrough, or a soak of random input when --soak is
 * given. Both print a summary and turn the outcome into the exit code, 0 for success and 1
 * otherwise, so a script can act on it.
 */
using System.CommandLine;

namespace Nestling.Playthrough;

public static class Program
{
    public static int Main(string[] args)
    {
        var contentDir = new Option<string>("--content-dir") { Description = "Play another content folder." };
        var seed = new Option<ulong>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
        var report = new Option<string>("--report") { Description = "Write the report as JSON to this file." };
        var until = new Option<string>("--until") { Description = "Stop with success on arriving on this map, or when the first goal of the route starting with this text is done." };
        var route = new Option<string>("--route") { Description = "The route of goals (default: docs/route.txt)." };
        var soak = new Option<long?>("--soak") { Description = "Instead of the playthrough: this many steps of seeded random input over every map, checking the game after every step." };
        var root = new RootCommand("Plays a new game headless from the title to the ending, pressing only the game's keys.") { contentDir, seed, report, until, route, soak };
        root.SetAction(r =>
        {
            // The option is nullable so that leaving it out fails this match, while --soak 0 still
            // picks the soak. In this mode --until, --route and --report have no effect.
            if (r.GetValue(soak) is long soakSteps)
            {
                var s = Soak.Run(r.GetValue(contentDir), soakSteps, r.GetValue(seed));
                Console.WriteLine(s.Summary());
                return s.Clean ? 0 : 1;
            }
            var result = Playthrough.Run(new PlayOptions
            {
                ContentDir = r.GetValue(contentDir), Seed = r.GetValue(seed), Until = r.GetValue(until), RouteFile = r.GetValue(route),
            });
            Console.WriteLine(result.Summary());
            if (r.GetValue(report) is string file)
            {
                // The full path is taken first because a bare name such as out.json has no
                // directory part. The file is written for a run that fell short too.
                string dir = Path.GetDirectoryName(Path.GetFullPath(file));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllText(file, result.ToJsonText());
            }
            return result.Reached ? 0 : 1;
        });
        return root.Parse(args).Invoke();
    }
}
