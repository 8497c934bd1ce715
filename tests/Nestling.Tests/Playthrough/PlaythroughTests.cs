using Nestling.Playthrough;

namespace Nestling.Tests.Playthrough;

public class PlaythroughTests
{
    private static string RouteFile => Path.Combine(TestPaths.RepoRoot, "docs", "route.txt");

    /// <summary>
    /// The last goal of the route whose map is built, up to the "#--" mark: the furthest point the world can be
    /// played to today by the bot.
    /// </summary>
    private static string FurthestBuiltGoal()
    {
        string text = File.ReadAllText(RouteFile);
        // The search starts with a line break, so the mark is recognised only at the start of a
        // line other than the first. Without a mark the whole text is parsed.
        int mark = text.IndexOf("\n#--", StringComparison.Ordinal);
        if (mark >= 0) text = text[..mark];
        var goals = Route.Parse(text, RouteFile, new List<string>());
        // an exchange is made in the menu, on no map of its own
        var built = goals.Where(g => g.Kind == GoalKind.Exchange || File.Exists(Path.Combine(TestPaths.Content, "Maps", g.Map, "map.tmx"))).ToList();
        // a goal of a map that exists only counts when every goal before it does too
        var prefix = goals.TakeWhile(g => built.Contains(g)).ToList();
        // Stops at the first goal whose map is missing: with goals on maps A, B, C and only B
        // missing, the answer is the goal on A, although C exists. At least the first goal has to
        // be built, since indexing an empty list from the end throws.
        return prefix[^1].Text;
    }

    [Fact]
    public void A_new_game_is_played_by_its_keys_to_the_furthest_goal_of_the_route_the_built_world_holds()
    {
        string until = FurthestBuiltGoal();
        var report = Nestling.Playthrough.Playthrough.Run(new PlayOptions { RouteFile = RouteFile, Until = until });

        Assert.True(report.Reached, report.Summary());
        Assert.DoesNotContain(report.Problems, p => p.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains("egg02", report.BossLevels.Select(b => b.map));
        Assert.True(report.ScreensVisited > 10 && report.ScreensVisited <= report.ScreensTotal, report.Summary());
        Assert.True(report.Steps > 1000, report.Summary());
        // a first pass that fights what stands in its way needs little grinding, and its bosses are fair
        Assert.True(report.GrindSteps * 10 <= report.Steps * 3, report.Summary());
        Assert.True(report.Deaths <= 3, report.Summary());
    }

    [Fact]
    public void A_key_that_is_never_given_stops_the_run_at_the_goal_that_needs_it()
    {
        string content = TestPaths.CopyOf();
        string events = Path.Combine(content, "Maps", "egg01", "event.txt");
        // the postman keeps his letter
        File.WriteAllLines(events, File.ReadAllLines(events).Where(l => l.Trim() != "item_on:11"));

        var report = Nestling.Playthrough.Playthrough.Run(new PlayOptions { ContentDir = content, RouteFile = RouteFile, Until = "port01" });

        Assert.False(report.Reached);
        Assert.StartsWith("goal 1 'get 11 egg01'", report.StoppedAt);
        Assert.Contains("nothing on egg01", report.Why);
        Assert.Contains("did NOT reach map port01", report.Summary());
    }

    [Fact]
    public void A_level_asked_on_a_map_without_enemies_is_earned_on_the_nearest_map_with_them_and_the_bot_comes_back()
    {
        string route = Path.Combine(TestPaths.NewTempDir(), "route.txt");
        // the village has no enemies; the woods next door do
        File.WriteAllText(route, "reach egg02\nget 11 egg01 level 4\n");

        // The end point leaves out "level 4", yet it still selects the goal that carries this
        // condition.
        var report = Nestling.Playthrough.Playthrough.Run(new PlayOptions { RouteFile = route, Until = "get 11 egg01" });

        Assert.True(report.Reached, report.Summary());
        var letter = report.Completed.Single(g => g.Goal.StartsWith("get 11", StringComparison.Ordinal));
        // The goal asks for level 4, and the range lets the bot overshoot by at most two levels
        // while it earns experience.
        Assert.InRange(letter.Level, 4, 6);
        Assert.Equal(0, report.Deaths);
    }

    /// <summary>
    /// Uses the same goal as the test above but without the visit to egg02 first, so the bot knows
    /// no map to earn levels on and has to give up with a reason.
    /// </summary>
    [Fact]
    public void A_level_that_cannot_be_earned_anywhere_the_hero_has_been_stops_the_run_saying_so()
    {
        string route = Path.Combine(TestPaths.NewTempDir(), "route.txt");
        // a new hero has seen no map with enemies yet
        File.WriteAllText(route, "get 11 egg01 level 4\n");

        var report = Nestling.Playthrough.Playthrough.Run(new PlayOptions { RouteFile = route, Until = "get 11 egg01" });

        Assert.False(report.Reached);
        Assert.StartsWith("goal 1 'get 11 egg01 level 4'", report.StoppedAt);
        Assert.Contains("nothing on egg01 to beat", report.Why);
    }

    [Theory]
    [InlineData("get 11 egg01\nboss egg02 level 9 at 25,15", 2, null)]
    [InlineData("get 6 cave01 via 18,12", 1, null)]
    [InlineData("jump egg01", 0, "route.txt:1: 'jump egg01' is not a goal")]
    [InlineData("get x egg01", 0, "route.txt:1:")]
    [InlineData("\n# comment\nflag 10 port01", 0, "route.txt:3: a flag goal needs 'at X,Y'")]
    [InlineData("boss egg02 level zero", 0, "route.txt:1: 'level zero' is not")]
    [InlineData("exchange 124\nget 18 port01 count 5\nbuy 44 sky01 count 3", 3, null)]
    [InlineData("exchange 124 at 3,4", 0, "route.txt:1: an exchange is made in the menu")]
    [InlineData("exchange", 0, "route.txt:1: 'exchange' is not a goal")]
    [InlineData("boss egg02 count 2", 0, "route.txt:1: 'count 2' is not")]
    public void Route_lines_are_goals_or_named_problems(string text, int goals, string problem)
    {
        var problems = new List<string>();
        var parsed = Route.Parse(text, "route.txt", problems);
        Assert.Equal(goals, parsed.Count);
        if (problem == null) Assert.Empty(problems);
        else Assert.StartsWith(problem, Assert.Single(problems));
    }

    [Fact]
    public void The_shipped_route_reads_without_problems()
    {
        var problems = new List<string>();
        var goals = Route.Parse(File.ReadAllText(RouteFile), RouteFile, problems);
        Assert.Empty(problems);
        Assert.Equal(GoalKind.Ending, goals[^1].Kind);
    }

}
