/*
 * Works out fights between heroes of rising level and the enemies of the content tables, and turns
 * them into a Markdown document that is compared with the copy on disk. Journey reads which
 * enemies each planned map places and fixes the order of meeting; FirstPassLevels walks that order
 * to give each enemy the level a new hero has on reaching it. Work computes one fight from the
 * odds of a single exchange, and Document and Family print its results next to the positions
 * Placement finds by walking the map. The other tests hold the same figures to bounds, and one
 * compares Work with fights played through the game's own exchange code. Tables are loaded again
 * on each call, so nothing but constants is shared between the tests.
 */
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Maps;
using Nestling.Platform.Core;
using Nestling.Platform.Physics;

namespace Nestling.Tests.Battle;

/// <summary>
/// Every enemy family against heroes of sixteen levels around where the journey meets it, worked out exactly from the rolls of an exchange over the
/// real enemy table and the hero's own growth, and printed to docs/balance.md. When the tables, the growth or the
/// blows change, the test rewrites the document and fails once, so the new numbers are read before they go in.
/// </summary>
public class BalanceTable
{
    /// <summary>
    /// Width of the window of levels. The table header, the rows and the upper bound printed by
    /// Least are all derived from it, so the window runs from its first level to that level plus
    /// 15.
    /// </summary>
    private const int Levels = 16;

    // the enemy sheets in the order the journey first meets them
    private static string[] Families => Journey().Select(m => m.Family).Distinct().ToArray();
    /// <summary>
    /// Keeps decimal points and parsed coordinates independent of the machine's culture, which
    /// would otherwise change the document from one machine to the next.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One fight of a hero at full hit points against a fresh enemy.</summary>
    internal sealed record Fight(
        long HeroHp, double Strike, double Critical, long Blow, long CriticalBlow, double Hits,
        double EnemyCritical, long EnemyBlow, long EnemyCriticalBlow, double TakenPerExchange, double Exchanges, double Win);

    /// <summary>
    /// Screen_x and Screen_y pick the screen, Px and Py the cell within it. Steps is -1 when the
    /// walk cannot reach the cell, and also for every enemy of a map that no warp row leads to.
    /// </summary>
    internal sealed record Placed(string Map, string Code, int Screen_x, int Screen_y, int Px, int Py, int Steps);

    [Fact]
    public void The_balance_document_is_up_to_date()
    {
        string path = Path.Combine(TestPaths.RepoRoot, "docs", "balance.md");
        string text = Document();
        // Document ends its lines with a bare \n, so a checkout with \r\n has to be brought to the
        // same form or it would never match. A missing document gives null, which differs from any
        // text, so it is written and the test fails as for a stale one.
        string old = File.Exists(path) ? File.ReadAllText(path).Replace("\r\n", "\n") : null;
        if (old == text) return;
        File.WriteAllText(path, text);
        Assert.Fail("docs/balance.md did not match the tables and has been rewritten; read the new numbers and keep the file.");
    }

    [Fact]
    public void The_journey_meets_every_enemy_once_and_the_castles_after_the_flame_drake()
    {
        var met = Journey().Select(m => m.Enemy.prefab_name_unit).ToList();
        Assert.Equal(met.Count, met.Distinct().Count());
        // Families is itself taken from Journey, so this asks that each enemy in the sheets of the
        // families met is placed on some planned map. Both sides are sorted because only
        // membership matters here; order is checked below.
        Assert.Equal(Families.SelectMany(Enemies).Select(e => e.prefab_name_unit).Order(), met.Order());
        // the castle's own enemies stand behind the gate the Drake's key opens
        Assert.True(met.IndexOf("fireBoss") < met.IndexOf("fire09"), string.Join(", ", met));
        Assert.Equal("darkBoss", met[^1]);
    }

    [Fact]
    public void At_the_level_a_first_pass_meets_them_bosses_are_fair_and_field_enemies_beatable()
    {
        // Problems are gathered instead of asserted one by one, so a single run lists each enemy
        // that is out of bounds.
        var firstPass = FirstPassLevels();
        var problems = new List<string>();
        foreach (var e in Families.SelectMany(Enemies))
        {
            // The lookup throws for an enemy the journey does not place, so this test relies on
            // the placement that the journey test checks.
            long level = firstPass[e.prefab_name_unit];
            // The unrounded chance is compared: 0.852 fails the boss limit of 0.85 although the
            // message prints it as 85 %. The limits 0.70 and 0.85 themselves pass.
            double win = Work(Hero((int)level), e).Win;
            bool boss = e.prefab_name_unit.Contains("Boss", StringComparison.Ordinal);
            if (boss ? win is < 0.70 or > 0.85 : win < 0.60)
                problems.Add($"{e.prefab_name_unit} at level {level}: {Percent(win)} (wanted {(boss ? "70–85 %" : "at least 60 %")})");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_forest_arrival_meets_only_enemies_a_new_hero_beats()
    {
        // Steps of -1 mean unreachable, so the lower bound of 0 keeps walled-off enemies from
        // counting as near.
        var near = Placement("forest").Where(p => p.Map == "egg02" && p.Steps is >= 0 and <= 12).ToList();
        // Assert.All passes on an empty list, so without this line the test would hold even if no
        // enemy were found near the arrival.
        Assert.NotEmpty(near);
        var forest = Enemies("forest").ToDictionary(e => e.prefab_name_unit);
        Assert.All(near, p => Assert.True(Work(Hero(1), forest[p.Code]).Win >= 0.9,
            $"{p.Code}, {p.Steps} steps from the arrival, is won {Percent(Work(Hero(1), forest[p.Code]).Win)} by a level-1 hero"));
    }

    [Theory]
    [InlineData("forest03", 1)]
    [InlineData("forest06", 3)]
    [InlineData("forest09", 7)]
    [InlineData("cave07", 14)]
    [InlineData("sand05", 21)]
    [InlineData("fire06", 41)]
    public void The_worked_out_chance_to_win_is_what_the_games_own_exchanges_give(string code, int level)
    {
        var record = Families.SelectMany(Enemies).Single(e => e.prefab_name_unit == code);
        var exact = Work(Hero(level), record);

        // The arena's bug only lends its body and collider to the exchange code. Its fighting
        // values are overwritten in each round with those of the table's enemy, so any family can
        // be tested on the forest screen.
        var a = new Arena();
        // Replaces the arena's fixed dice, because hundreds of fights need a running generator and
        // not rolls laid out in advance.
        a.S.Rt.Random = new GameRandom(7);
        var bug = a.Bug;
        var collider = bug.Object.GetComponent<BoxCollider>();
        const int fights = 400;
        int won = 0;
        for (int i = 0; i < fights; i++)
        {
            // both sides get hit points they cannot lose, and the fight is counted against the real ones
            a.Hero.SetLevel(level, true);
            (a.Hero.hp, a.Hero.status) = (long.MaxValue / 2, "stop");
            (bug.str, bug.def, bug.speed, bug.luck, bug.force_damage) = (record.str, record.def, record.speed, record.luck, record.force_damage);
            // Damage is measured as the drop from these huge starting values, so neither side
            // falls and the same two objects serve for all the fights. The loop ends once a drop
            // reaches the real hit points; the hero's limit is the hp_max that SetLevel has just
            // set.
            bug.hp = long.MaxValue / 2;
            long heroStart = a.Hero.hp, enemyStart = bug.hp;
            while (enemyStart - bug.hp < record.hp && heroStart - a.Hero.hp < a.Hero.hp_max)
                a.Hero.EnemyAction(collider);
            // An exchange has one striker, so both limits cannot be reached in the same pass and
            // this test alone decides the winner.
            if (enemyStart - bug.hp >= record.hp) won++;
        }
        // The standard error of a share over 400 fights is at most sqrt(0.25 / 400) = 0.025, so
        // 0.06 leaves a little over two of them on either side. Fewer fights would need a wider
        // margin.
        Assert.InRange(won / (double)fights, exact.Win - 0.06, exact.Win + 0.06);
    }

    // ---- the working

    internal static Player Hero(int level)
    {
        // Made outside any scene: Work needs only hp_max and the Fighter values, which follow from
        // the level.
        var h = new Player();
        h.SetLevel(level, true);
        return h;
    }

    internal static List<Enemy> Enemies(string family)
    {
        var log = new Log(console: false, capture: true);
        var table = new MasterDataLoader(new ContentStore(TestPaths.Content, log), log).LoadEnemy();
        var list = new List<Enemy>();
        // Single throws unless exactly one sheet carries the family's name. The sheet's row order
        // is kept, and both the journey and the printed tables depend on it.
        foreach (var p in table.sheets.Single(s => s.name == family).list)
        {
            var e = new Enemy { prefab_name_unit = p.enemy_code };
            MasterRecords.FillEnemy(e, p, TestPaths.Runtime(lang: "en").Texts);
            list.Add(e);
        }
        return list;
    }

    /// <summary>A fight of a hero at full hit points against a fresh enemy, worked out from the odds of one exchange.</summary>
    internal static Fight Work(Player hero, Enemy enemy)
    {
        Fighter h = hero.Fighter, e = enemy.Fighter;
        double strike = BattleMath.StrikeChance(h.Speed, e.Speed);
        double critical = BattleMath.CriticalChance(h.Luck, e.Luck), enemyCritical = BattleMath.CriticalChance(e.Luck, h.Luck);
        // The last argument is the hawk eyes value, held at 0 here and in WinChance below so that
        // the columns and the win describe the same fight.
        long blow = BattleMath.HeroDamage(h, e, false, 0), criticalBlow = BattleMath.HeroDamage(h, e, true, 0);
        long enemyBlow = BattleMath.EnemyDamage(e, h, false), enemyCriticalBlow = BattleMath.EnemyDamage(e, h, true);

        int enemyHp = (int)enemy.hp_max;
        // hits[x] is the expected number of blows the hero must still land when the enemy has x
        // hit points, and hits[0] stays 0. The array has one entry per hit point, so time and
        // memory grow with the enemy's hp_max.
        var hits = new double[enemyHp + 1];
        // Counting upwards works because a blow deals at least 1, so both entries read are already
        // filled. With blows of 7 and 14 and a critical chance of 0.1, hits[1] to hits[7] are 1,
        // and hits[10] is 1 + 0.9 * hits[3] + 0.1 * hits[0] = 1.9.
        for (int x = 1; x <= enemyHp; x++)
            hits[x] = 1 + (1 - critical) * hits[Left(x, blow)] + critical * hits[Left(x, criticalBlow)];

        // The hero is hurt only in exchanges the enemy wins, hence the factor 1 - strike;
        // averaging over all exchanges gives the figure per exchange.
        double taken = (1 - strike) * ((1 - enemyCritical) * enemyBlow + enemyCritical * enemyCriticalBlow);
        // Dividing by strike adds the lost exchanges between landed blows: 1.9 hits at a strike
        // chance of 0.5 take 3.8 exchanges. The win is not derived from these averages but comes
        // from WinChance, which is given both sides' hit points.
        return new Fight(hero.hp_max, strike, critical, blow, criticalBlow, hits[enemyHp],
            enemyCritical, enemyBlow, enemyCriticalBlow, taken, hits[enemyHp] / strike, BattleMath.WinChance(h, hero.hp_max, e, enemy.hp_max, 0));
    }

    /// <summary>
    /// Stops at zero so that a blow larger than what is left lands on hits[0] and not on a negative
    /// index.
    /// </summary>
    private static int Left(int hp, long blow) => (int)Math.Max(0, hp - blow);

    /// <summary>The maps whose event texts name the family or stand one of its enemies, in name order; empty while no map offers it.</summary>
    internal static List<string> MapsOf(string family)
    {
        string maps = Path.Combine(TestPaths.Content, "Maps");
        // A map counts when a trimmed line equals the enemy_kind entry exactly or when a prefab
        // line stands an enemy of the family. Folders without an event.txt are passed over before
        // any reading, and ordinal order keeps the document the same on every machine.
        return Directory.EnumerateDirectories(maps).Order(StringComparer.Ordinal)
            .Where(d => File.Exists(Path.Combine(d, "event.txt"))
                && File.ReadLines(Path.Combine(d, "event.txt")).Any(l => l.Trim() == "enemy_kind:" + family || EventEnemy(l.Trim())?.family == family))
            .Select(Path.GetFileName).ToList();
    }

    /// <summary>Where the family's maps stand each enemy, and how many steps it is from each map's first warp destination.</summary>
    internal static List<Placed> Placement(string family) => MapsOf(family).SelectMany(code => Placement(family, code)).ToList();

    private static List<Placed> Placement(string family, string code)
    {
        var log = new Log(console: false, capture: true);
        var content = new ContentStore(TestPaths.Content, log);
        string text = content.LoadText("Maps/" + code + "/map", ".tmx");
        var map = XDocument.Parse(text).Root!;
        int w = (int)map.Attribute("width"), h = (int)map.Attribute("height");
        // Filled from the parts layer while the enemies are being collected, so the walk further
        // down must come after all the screens have been read.
        var blocked = new bool[w, h];
        var enemies = new List<(string code, int x, int y)>();
        // Screens start every 10 cells but are 11 wide and high, sharing their edge row and column
        // with the neighbour. A width of 21 therefore gives screens 0 and 1, and a width of 11
        // just one.
        for (int sy = 0; sy * 10 + 10 < h; sy++)
            for (int sx = 0; sx * 10 + 10 < w; sx++)
                MapText.Read(text, code, sx, sy, new MapLog(log), (px, py, code, layer) =>
                {
                    // Turns the cell within the screen into a cell of the whole map. In this
                    // callback code is the number in the cell and hides the map code of the
                    // enclosing method.
                    int x = sx * 10 + px, y = sy * 10 + py;
                    if (layer == "parts" && code != 0) blocked[x, y] = true;
                    // Numbers from 256 up are lowered by 256 before the range test, so 269 and 13
                    // both give the boss. The parts test above uses the number as it was read.
                    int n = code >= 256 ? code - 256 : code;
                    // Cells on a shared edge can be reported by both screens, so an enemy already
                    // listed at the same place is not added again.
                    if (layer == "enemy" && n is >= 1 and <= 13 && !enemies.Contains((Unit(family, n), x, y))) enemies.Add((Unit(family, n), x, y));
                });
        (int x, int y)? at = null;
        // The latest xy line is remembered and applies to the prefab lines after it; a prefab
        // before any xy is left out. These coordinates already count over the whole map, so no
        // screen offset is added.
        foreach (string line in File.ReadLines(Path.Combine(TestPaths.Content, "Maps", code, "event.txt")).Select(l => l.Trim()))
        {
            if (line.StartsWith("xy:", StringComparison.Ordinal) && line[3..].Split(',') is [var ex, var ey]
                && int.TryParse(ex, Inv, out int px) && int.TryParse(ey, Inv, out int py)) at = (px, py);
            if (EventEnemy(line) is (string f, string unit) && f == family && at is var (atx, aty)) enemies.Add((unit, atx, aty));
        }

        // Takes the first row of any warp sheet that leads to this map, so the order of the sheets
        // and rows decides where the walk starts. Without such a row the queue stays empty and all
        // distances remain -1.
        var gate = new MasterDataLoader(content, log).LoadWarp().sheets.SelectMany(s => s.list).FirstOrDefault(p => p.map_code == code);
        var steps = new int[w, h];
        // -1 marks a cell as not yet visited, and it is also what remains on cells the walk never
        // reaches.
        foreach (int i in Enumerable.Range(0, w * h)) steps[i % w, i / w] = -1;
        var queue = new Queue<(int x, int y)>();
        if (gate != null)
        {
            (int gx, int gy) = (gate.map_x * 10 + gate.px, gate.map_y * 10 + gate.py);
            steps[gx, gy] = 0;
            queue.Enqueue((gx, gy));
        }
        // Breadth-first search: cells leave the queue in order of distance, so the first number
        // written to a cell is its shortest walk and is never replaced. Moves go in four
        // directions, blocked cells are not entered, and enemies do not stand in the way.
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (nx >= 0 && ny >= 0 && nx < w && ny < h && !blocked[nx, ny] && steps[nx, ny] < 0)
                {
                    steps[nx, ny] = steps[x, y] + 1;
                    queue.Enqueue((nx, ny));
                }
        }
        // The last row and column belong to the last screen and do not open a new one. On a map 21
        // wide, x = 20 would give screen 2, but (21 - 2) / 10 caps it at 1 and the cell becomes
        // 10; x = 10 gives screen 1, cell 0.
        return enemies.Select(e => new Placed(code, e.code, Math.Min(e.x / 10, (w - 2) / 10), Math.Min(e.y / 10, (h - 2) / 10),
            e.x - 10 * Math.Min(e.x / 10, (w - 2) / 10), e.y - 10 * Math.Min(e.y / 10, (h - 2) / 10), steps[e.x, e.y])).ToList();
    }

    /// <summary>
    /// Builds the code used in the enemy sheets, which is what lets placements be matched to table
    /// rows: forest with 3 gives forest03, with 13 forestBoss.
    /// </summary>
    private static string Unit(string family, int n) => family + (n == 13 ? "Boss" : n.ToString("00", Inv));

    internal sealed record Meeting(string Map, string Family, Enemy Enemy);

    /// <summary>
    /// Every enemy where the journey first meets it: the maps in the order of the world plan's table of maps, on each
    /// the enemies its enemy layer and event text place in the order of their sheet, the boss last.
    /// </summary>
    internal static List<Meeting> Journey()
    {
        var met = new List<Meeting>();
        // Shared across all maps, so an enemy placed on several of them is kept only for the first
        // in the plan.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string map in WorldPlanMaps())
        {
            // The sheet supplies the order and the placed set only filters it. OrderBy is stable
            // and sorts false before true, so field enemies keep their row order and the boss
            // moves to the end.
            var placed = PlacedOn(map);
            foreach (var family in placed.Select(p => p.family).Distinct())
                foreach (var e in Enemies(family).OrderBy(e => e.prefab_name_unit.Contains("Boss", StringComparison.Ordinal)))
                    if (placed.Contains((family, e.prefab_name_unit)) && seen.Add(e.prefab_name_unit)) met.Add(new Meeting(map, family, e));
        }
        return met;
    }

    /// <summary>The map codes of docs/world.md's table of maps, in its order.</summary>
    private static List<string> WorldPlanMaps() =>
        File.ReadLines(Path.Combine(TestPaths.RepoRoot, "docs", "world.md"))
            .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^\| *\d+ *\| *([a-z]+\d+) *\|"))
            .Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    /// <summary>The enemies a map places: those of its enemy layer (the family its event text names) and its event text's own.</summary>
    private static HashSet<(string family, string code)> PlacedOn(string map)
    {
        var placed = new HashSet<(string, string)>();
        string file = Path.Combine(TestPaths.Content, "Maps", map, "event.txt");
        // A map that is planned but has no event text adds nothing to the journey instead of
        // failing it.
        if (!File.Exists(file)) return placed;
        foreach (string line in File.ReadLines(file).Select(l => l.Trim()))
        {
            // Placement also returns the event text's own enemies of this family, which the check
            // below may add again; the set absorbs the repeats.
            if (line.StartsWith("enemy_kind:", StringComparison.Ordinal))
                foreach (var p in Placement(line["enemy_kind:".Length..], map)) placed.Add((line["enemy_kind:".Length..], p.Code));
            if (EventEnemy(line) is (string family, string code)) placed.Add((family, code));
        }
        return placed;
    }

    // "prefab:dark/darkBoss": an enemy the event text stands on the map itself
    private static (string family, string code)? EventEnemy(string line)
    {
        // Expects a trimmed line. A prefab counts as an enemy only if it has exactly two parts and
        // the first names a table under Datas/Enemy, so "prefab:Monument" gives null for want of a
        // slash and "prefab:Test/Damage5" unless a Test.csv exists.
        if (!line.StartsWith("prefab:", StringComparison.Ordinal)) return null;
        var parts = line["prefab:".Length..].Split('/');
        return parts.Length == 2 && File.Exists(Path.Combine(TestPaths.Content, "Datas", "Enemy", parts[0] + ".csv")) ? (parts[0], parts[1]) : null;
    }

    /// <summary>The level of a new hero who has felled each enemy the journey met before this one once.</summary>
    private static Dictionary<string, long> FirstPassLevels()
    {
        var levels = new Dictionary<string, long>();
        // exp is what is still missing to the next level, not what has been gathered.
        long level = 1, exp = 10;
        foreach (var e in Journey().Select(m => m.Enemy))
        {
            // Stored before the enemy's own reward is taken off, since the hero has to beat it at
            // the level held on arrival.
            levels[e.prefab_name_unit] = level;
            exp -= e.exp;
            // Surplus carries over and may lift several levels at once. From level 1 with 10
            // missing, a reward of 35 leaves -25; level 2 adds 20 for -5, level 3 adds 30, so the
            // hero is level 3 with 25 to go.
            while (exp <= 0) { level++; exp += 10 * level; }
        }
        return levels;
    }

    // ---- the document

    internal static string Document()
    {
        var firstPass = FirstPassLevels();
        var sb = new StringBuilder();
        // Writes \n on every platform, which the comparison with the stored document counts on.
        void Line(string s = "") => sb.Append(s).Append('\n');

        Line("# Balance of the enemy families");
        Line();
        Line("Written by the test `Nestling.Tests.Battle.BalanceTable` from the enemy tables `content/Datas/Enemy/*.csv`, the");
        Line("hero's growth (`bs_` and `up_` of `Player`) and the maps whose event texts name each family; change those, not");
        Line("this file.");
        Line();
        Line("Every number is worked out exactly from the rolls of one exchange; nothing is sampled. A fight starts with the");
        Line("hero at full hit points and a fresh enemy, without hawk eyes and without leaving the fight.");
        Line();
        Line("- *strikes*: the hero's chance to win one exchange, min(1, (hero speed + 1) / (hero speed + enemy speed)).");
        Line("- *crit*: the chance that a blow is critical, 1 − (other side's luck − 1) / striker's luck, between 0 and 1.");
        Line("- *blow*: damage of a normal / critical blow. The hero deals half its strength less half the defence, twice that");
        Line("  when critical; the enemy half its strength less half the hero's defence, three times when critical, never below");
        Line("  its least damage. Both deal at least 1.");
        Line("- *hits*: expected number of exchanges the hero must win to fell the enemy.");
        Line("- *taken*: expected damage the hero takes per exchange (won or lost).");
        Line("- *exchanges*: expected exchanges to fell the enemy were the hero never to fall, hits / strikes.");
        Line("- *win*: the chance that the hero fells the enemy before its own hit points run out.");
        Line("- *survives*: yes from 90 %, likely from 50 %, risky from 10 %, otherwise no.");
        Line("- *first pass*: the level of a new hero who has felled every enemy the journey met before once. The journey");
        Line("  takes the maps in the order of the world plan (`docs/world.md`): " + string.Join(", ", Journey().Select(m => m.Map).Distinct()) + "; on each map");
        Line("  the enemies it places in the order of their sheet, its boss last; an enemy counts where it is first met.");
        Line("  *50 %* and *90 %* are the least levels that win that often.");
        Line();
        Line("| family | map | first pass from | to | levels shown |");
        Line("|---|---|---:|---:|---|");
        foreach (string family in Families)
        {
            var codes = Enemies(family).Select(e => e.prefab_name_unit).ToList();
            long first = codes.Min(c => firstPass[c]), last = codes.Max(c => firstPass[c]);
            // The same start as in Family, so the range listed here matches the columns of the
            // family's section: a first pass from 14 shows 11–26, one from 2 shows 1–16.
            int from = Window(first);
            Line($"| {family} | {(MapsOf(family) is { Count: > 0 } maps ? string.Join(", ", maps) : "none yet")} | {first} | {last} | {from}–{from + Levels - 1} |");
        }
        Line();
        Line("## The bosses");
        Line();
        Line("A first pass should win a boss 70–85 % of the time and every field enemy at least 60 %.");
        Line();
        Line("| boss | map | first pass | win there | one level more | two levels more | 70 % from | 90 % from |");
        Line("|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (var m in Journey().Where(m => m.Enemy.prefab_name_unit.Contains("Boss", StringComparison.Ordinal)))
        {
            int level = (int)firstPass[m.Enemy.prefab_name_unit];
            // Index 0 is level 1, so f[level - 1] is the win at the first pass and the next two
            // entries are one and two levels more. The row therefore needs a first-pass level of
            // at most 78.
            var f = Enumerable.Range(1, 80).Select(l => Work(Hero(l), m.Enemy).Win).ToArray();
            string From(double chance) => Array.FindIndex(f, w => w >= chance) is int i and >= 0 ? (i + 1).ToString(Inv) : "> 80";
            Line($"| {m.Enemy.prefab_name_unit} ({m.Enemy.name_ja}) | {m.Map} | {level} | {Percent(f[level - 1])} | {Percent(f[level])} | {Percent(f[level + 1])} | {From(0.7)} | {From(0.9)} |");
        }
        foreach (string family in Families) Family(family, firstPass, Line);
        return sb.ToString();
    }

    // sixteen levels starting a little below the level at which a first pass meets the family
    private static int Window(long firstLevel) => (int)Math.Max(1, firstLevel - 3);

    private static void Family(string name, Dictionary<string, long> firstPass, Action<string> line)
    {
        // An Action<string> cannot carry a default argument, so this wrapper brings back the bare
        // Line() for empty lines.
        void Line(string s = "") => line(s);
        var family = Enemies(name);
        int from = Window(family.Min(e => firstPass[e.prefab_name_unit]));
        var levels = Enumerable.Range(from, Levels).ToArray();
        // Each array runs parallel to levels: entry i belongs to level from + i. Least and the
        // rows of the detail tables rely on that.
        var fights = family.ToDictionary(e => e.prefab_name_unit, e => levels.Select(l => Work(Hero(l), e)).ToArray());
        var maps = MapsOf(name);
        var placed = Placement(name);

        Line();
        Line($"## The {name} family");
        Line();
        Line("### Chance to win from full hit points");
        Line();
        Line("| enemy | " + string.Join(" | ", levels.Select(l => "L" + l)) + " |");
        Line("|---|" + string.Concat(Enumerable.Repeat("---:|", Levels)));
        foreach (var e in family)
            Line($"| {e.prefab_name_unit} | " + string.Join(" | ", fights[e.prefab_name_unit].Select(f => Percent(f.Win))) + " |");
        Line();
        Line("### Where they are met");
        Line();
        Line(maps.Count == 0 ? "No map names this family yet, so nothing places it."
            : maps.Count == 1 ? $"On the map `{maps[0]}`. *Steps* counts walking steps on open ground from the map's first warp destination."
            : $"On the maps {string.Join(", ", maps.Select(m => $"`{m}`"))}. *Steps* counts walking steps on open ground from each map's first warp destination.");
        Line();
        Line("| enemy | hp | str | def | speed | luck | least | gold | exp | screen | cell | steps | first pass | 50 % | 90 % |");
        Line("|---|---:|---:|---:|---:|---:|---:|---:|---:|---|---|---:|---:|---:|---:|");
        foreach (var e in family)
        {
            var where = placed.Where(p => p.Code == e.prefab_name_unit).ToList();
            // The map's name is put in front only when the family lives on several maps. Screens,
            // cells and steps are all listed in the order of where, so the entries of the three
            // columns correspond.
            string screen = where.Count == 0 ? "—" : string.Join("; ", where.GroupBy(p => p.Map).Select(m =>
                (maps.Count > 1 ? m.Key + " " : "") + string.Join(", ", m.Select(p => $"({p.Screen_x}, {p.Screen_y})"))));
            string cell = where.Count == 0 ? "—" : string.Join(", ", where.Select(p => $"({p.Px}, {p.Py})"));
            string steps = where.Count == 0 ? "—" : string.Join(", ", where.Select(p => p.Steps < 0 ? "walled off" : p.Steps.ToString(Inv)));
            var f = fights[e.prefab_name_unit];
            Line($"| {e.prefab_name_unit} | {e.hp_max} | {e.str} | {e.def} | {e.speed} | {e.luck} | {e.force_damage} | {e.gold} | {e.exp} | {screen} | {cell} | {steps} | {firstPass[e.prefab_name_unit]} | {Least(f, from, 0.5)} | {Least(f, from, 0.9)} |");
        }
        foreach (var e in family)
        {
            Line();
            Line($"### {e.prefab_name_unit}: {e.name_ja}");
            Line();
            Line($"hp {e.hp_max}, str {e.str}, def {e.def}, speed {e.speed}, luck {e.luck}, least damage {e.force_damage}; {e.gold} gold, {e.exp} exp.");
            Line();
            Line("| level | hero hp | strikes | crit | blow | hits | enemy crit | enemy blow | taken | exchanges | win | survives |");
            Line("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
            var f = fights[e.prefab_name_unit];
            for (int i = 0; i < Levels; i++)
            {
                var x = f[i];
                Line($"| {levels[i]} | {x.HeroHp} | {Percent(x.Strike)} | {Percent(x.Critical)} | {x.Blow} / {x.CriticalBlow} | {x.Hits.ToString("0.00", Inv)} | {Percent(x.EnemyCritical)} | {x.EnemyBlow} / {x.EnemyCriticalBlow} | {x.TakenPerExchange.ToString("0.00", Inv)} | {x.Exchanges.ToString("0.0", Inv)} | {Percent(x.Win)} | {Verdict(x.Win)} |");
            }
        }
    }

    private static string Least(Fight[] fights, int from, double chance)
    {
        // Looks only through the levels shown, so from is the lowest answer possible. With from =
        // 11, index 2 gives 13 and no match gives "> 26". The bosses' table searches levels 1 to
        // 80 instead.
        int i = Array.FindIndex(fights, f => f.Win >= chance);
        return i < 0 ? $"> {from + Levels - 1}" : (i + from).ToString(Inv);
    }

    /// <summary>
    /// The outer cases keep rounding from claiming certainty: 0.997 prints as "&gt; 99 %" and 0.002
    /// as "&lt; 1 %", while 100 % and 0 % are left to the exact ends. The order of the arms
    /// matters, as the first match wins.
    /// </summary>
    private static string Percent(double p) => p switch
    {
        >= 1 => "100 %",
        > 0.995 => "> 99 %",
        <= 0 => "0 %",
        < 0.005 => "< 1 %",
        _ => (p * 100).ToString("0", Inv) + " %",
    };

    /// <summary>
    /// Judges the unrounded chance, so 0.896 prints as 90 % but reads "likely". The limits are also
    /// spelled out in the document's legend and have to change together with it.
    /// </summary>
    private static string Verdict(double win) => win >= 0.9 ? "yes" : win >= 0.5 ? "likely" : win >= 0.1 ? "risky" : "no";
}
