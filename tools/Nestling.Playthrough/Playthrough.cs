using Nestling.Game;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Hosting;

namespace Nestling.Playthrough;

public sealed class PlayOptions
{
    public string ContentDir;
    public string RouteFile;
    public ulong Seed = 1;
    public string Until;
    /// <summary>Steps the whole run may take; the default is ten hours of play.</summary>
    public long MaxSteps = 50L * 3600 * 10;
    /// <summary>Steps one goal may take before the bot gives it up.</summary>
    public long MaxStepsPerGoal = 50L * 60 * 40;
    /// <summary>Called after every step the bot took, with the game; lets a harness record the bot's input.</summary>
    public Action<GameRuntime> AfterStep;
}

/// <summary>Runs the bot over a new game headless until the route is done, the target is reached or it gives up.</summary>
public static class Playthrough
{
    public static PlayReport Run(PlayOptions o, Log log = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        log ??= new Log(console: false, capture: true);
        var report = new PlayReport();
        var problems = new List<string>();
        string routeFile = o.RouteFile ?? DefaultRoute();
        var goals = File.Exists(routeFile) ? Route.Parse(File.ReadAllText(routeFile), routeFile, problems) : null;
        if (goals == null) problems.Add($"{routeFile}: no route file");
        if (problems.Count > 0)
        {
            report.Why = string.Join("; ", problems);
            return report;
        }

        var rt = new GameRuntime(new RuntimeOptions { ContentDir = o.ContentDir, DataDir = null, Language = "en", Seed = o.Seed, Log = log, AdsEnabled = false });
        NestlingGame.Configure(rt);
        var atlas = new Atlas(rt);
        report.ScreensTotal = atlas.ScreenCount;
        bool untilMap = o.Until != null && atlas.Has(o.Until);
        int? untilGoal = untilMap ? null : Route.UntilIndex(goals, o.Until);
        if (o.Until != null && !untilMap && untilGoal == null)
        {
            report.Why = $"--until {o.Until}: neither a map nor the start of a goal of the route";
            return report;
        }
        if (untilGoal is int ug) goals = goals.Take(ug + 1).ToList();
        report.Target = o.Until == null ? "the ending" : untilMap ? "map " + o.Until : "goal '" + goals[^1].Text + "'";

        rt.LoadSceneNow(NestlingGame.FirstScene);
        var host = new HeadlessHost(rt);
        var bot = new Bot(rt, host, atlas, goals, report);
        while (true)
        {
            if (bot.InEnding && (o.Until == null || goals[^1].Kind == GoalKind.Ending)) { report.Reached = true; break; }
            if (untilMap && bot.MapCode == o.Until) { report.Reached = true; break; }
            if (!untilMap && o.Until != null && bot.GoalsDone) { report.Reached = true; break; }
            if (bot.GiveUp != null) { report.Why = bot.GiveUp; break; }
            if (rt.Clock.StepCount >= o.MaxSteps) { report.Why = $"the run took more than {o.MaxSteps} steps"; break; }
            if (bot.StepsOnGoal > o.MaxStepsPerGoal) { report.Why = $"the goal took more than {o.MaxStepsPerGoal} steps"; break; }
            if (bot.GoalsDone && !bot.InEnding && o.Until == null && rt.Clock.StepCount % 500 == 0 && bot.StepsOnGoal > 2000)
            {
                report.Why = "every goal of the route is done, but the ending did not come";
                break;
            }
            bot.Step();
            o.AfterStep?.Invoke(rt);
        }
        report.Steps = rt.Clock.StepCount;
        report.Level = bot.Level;
        var g = bot.CurrentGoal;
        report.StoppedAt = report.Reached ? "" : g == null ? $"map {bot.MapCode}" : $"goal {bot.GoalIndex + 1} '{g.Text}' (route line {g.Line}), map {bot.MapCode}";
        report.Seconds = clock.Elapsed.TotalSeconds;
        foreach (string line in log.Lines)
            if (line.StartsWith("error:", StringComparison.Ordinal) || line.StartsWith("warning:", StringComparison.Ordinal)) report.Problems.Add(line);
        return report;
    }

    /// <summary>
    /// The route beside the world plan: docs/route.txt above the working folder, or else above the program itself
    /// (its build lies inside the repository), so the bot runs from any folder.
    /// </summary>
    public static string DefaultRoute()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                string f = Path.Combine(d.FullName, "docs", "route.txt");
                if (File.Exists(f)) return f;
            }
        return Path.Combine("docs", "route.txt");
    }
}
