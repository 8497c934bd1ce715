using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nestling.Playthrough;

/// <summary>A goal done: at which step, at which level, and how many falls the run had by then.</summary>
public readonly record struct GoalResult(string Goal, long Step, long Level, int Deaths, long GoldSpent, long GoldEarned, long GrindSteps);

/// <summary>What a playthrough came to: how far it got, how long it took and what it cost.</summary>
public sealed class PlayReport
{
    public bool Reached;
    public string Target = "the ending";
    public string StoppedAt = "";
    public string Why = "";
    public long Steps;
    public int Deaths;
    public long GoldSpent;
    /// <summary>Gold the hero was given: rewards of fights, offers and finds.</summary>
    public long GoldEarned;
    /// <summary>Steps the bot spent only to grow to the level a goal (or a fall before a boss) asks for.</summary>
    public long GrindSteps;
    public int ScreensVisited, ScreensTotal;
    public long Level;
    public readonly List<(string map, long level)> BossLevels = new();
    public readonly List<GoalResult> Completed = new();
    public readonly List<string> Maps = new();
    /// <summary>The warnings and errors the game logged on the way.</summary>
    public readonly List<string> Problems = new();
    public double Seconds;

    /// <summary>The real playing time the steps stand for: 50 steps a second.</summary>
    public TimeSpan PlayingTime => TimeSpan.FromSeconds(Steps / 50.0);

    public JsonObject ToJson() => new()
    {
        ["reached"] = Reached,
        ["target"] = Target,
        ["stopped_at"] = StoppedAt,
        ["why"] = Why,
        ["steps"] = Steps,
        ["playing_time"] = PlayingTime.ToString(@"h\:mm\:ss"),
        ["deaths"] = Deaths,
        ["level"] = Level,
        ["boss_levels"] = new JsonArray(BossLevels.Select(b => (JsonNode)new JsonObject { ["map"] = b.map, ["level"] = b.level }).ToArray()),
        ["gold_spent"] = GoldSpent,
        ["gold_earned"] = GoldEarned,
        ["grind_steps"] = GrindSteps,
        ["grind_share"] = Steps > 0 ? Math.Round(GrindSteps / (double)Steps, 3) : 0,
        ["screens_visited"] = ScreensVisited,
        ["screens_total"] = ScreensTotal,
        ["maps"] = new JsonArray(Maps.Select(m => (JsonNode)m).ToArray()),
        ["goals"] = new JsonArray(Completed.Select(g => (JsonNode)new JsonObject { ["goal"] = g.Goal, ["step"] = g.Step, ["level"] = g.Level, ["deaths"] = g.Deaths, ["gold_spent"] = g.GoldSpent, ["gold_earned"] = g.GoldEarned, ["grind_steps"] = g.GrindSteps }).ToArray()),
        ["run_seconds"] = Math.Round(Seconds, 1),
        ["problems"] = new JsonArray(Problems.Select(p => (JsonNode)p).ToArray()),
    };

    public string ToJsonText() => ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    public string Summary()
    {
        var s = new System.Text.StringBuilder();
        s.AppendLine(Reached ? $"playthrough: reached {Target}" : $"playthrough: did NOT reach {Target}: stopped at {StoppedAt}: {Why}");
        s.AppendLine($"playthrough: {Steps} steps ({PlayingTime:h\\:mm\\:ss} of play at 50 steps a second), {Deaths} deaths, level {Level}, {GoldSpent} of {GoldEarned} gold spent");
        s.AppendLine($"playthrough: {GrindSteps} steps ({(Steps > 0 ? 100.0 * GrindSteps / Steps : 0):0.0} %) spent growing to a goal's level");
        s.AppendLine($"playthrough: {ScreensVisited} of {ScreensTotal} screens visited; maps {string.Join(", ", Maps)}");
        foreach (var (map, level) in BossLevels) s.AppendLine($"playthrough: boss of {map} beaten at level {level}");
        foreach (string p in Problems.Take(20)) s.AppendLine("playthrough: the game logged " + p);
        s.Append($"playthrough: {Completed.Count} goals done in {Seconds:0.0} s");
        return s.ToString();
    }
}
