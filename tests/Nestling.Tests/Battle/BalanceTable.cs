/*
 * Computes the odds of hero against enemy fights and keeps a written table of them in step with
 * the game data. Work turns one hero and one enemy into a Fight by dynamic programming over both
 * sides' hit points; Enemies and Hero supply its input, and FirstPassLevels tells at which level a
 * new hero arrives at each enemy. Document puts these together with the map positions from
 * Placement and renders Markdown. One test compares that text with the stored file, one holds the
 * enemy tables to the expected levels, and one plays the game's own exchanges to confirm that Work
 * still models them.
 */
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Nestling.Game.Core;
using Nestling.Game.Hero;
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
    /// Sets both the number of levels worked out per family and the number of columns or rows
    /// printed for them.
    /// </summary>
    private const int Levels = 16;

    // the order in which the journey meets the families; a new hero's first pass runs through them in turn
    private static readonly string[] Families = { "forest", "cave", "sand", "ice", "fire" };
    /// <summary>
    /// Keeps the decimal point in the document the same whatever culture the test runs under.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One fight of a hero at full hit points against a fresh enemy.</summary>
    internal sealed record Fight(
        long HeroHp, double Strike, double Critical, long Blow, long CriticalBlow, double Hits,
        double EnemyCritical, long EnemyBlow, long EnemyCriticalBlow, double TakenPerExchange, double Exchanges, double Win);

    /// <summary>
    /// A place on a map: the screen, the cell within that screen, and the walking distance, which
    /// is -1 when the cell cannot be reached.
    /// </summary>
    internal sealed record Placed(string Map, string Code, int Screen_x, int Screen_y, int Px, int Py, int Steps);

    [Fact]
    public void The_balance_document_is_up_to_date()
    {
        string path = Path.Combine(TestPaths.RepoRoot, "docs", "balance.md");
        string text = Document();
        // Line ends are normalised because Document writes bare line feeds while a checkout may
        // hold CRLF. A missing file gives null, which never equals the text, so the document is
        // then created.
        string old = File.Exists(path) ? File.ReadAllText(path).Replace("\r\n", "\n") : null;
        if (old == text) return;
        // Written before the failure, so that the next run finds matching text and passes.
        File.WriteAllText(path, text);
        Assert.Fail("docs/balance.md did not match the tables and has been rewritten; read the new numbers and keep the file.");
    }

    [Fact]
    public void A_first_pass_meets_every_enemy_within_one_level_of_an_even_fight()
    {
        var firstPass = FirstPassLevels();
        Assert.All(Families.SelectMany(Enemies), e =>
        {
            var fights = Enumerable.Range(1, 60).Select(l => Work(Hero(l), e)).ToArray();
            // Index 0 is level 1, hence the + 1. If index 4 is the first with at least half the
            // fights won, the even level is 5 and a first pass may arrive at level 4, 5 or 6.
            int even = Array.FindIndex(fights, f => f.Win >= 0.5) + 1;
            Assert.True(Math.Abs(firstPass[e.prefab_name_unit] - even) <= 1,
                $"{e.prefab_name_unit}: a first pass meets it at level {firstPass[e.prefab_name_unit]}, half the fights are won from level {even}");
        });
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

        var a = new Arena();
        // Replaces the arena's scripted dice with a seeded generator, so the rolls vary within a
        // run but repeat from one run to the next.
        a.S.Rt.Random = new GameRandom(7);
        var bug = a.Bug;
        var collider = bug.Object.GetComponent<BoxCollider>();
        // With 400 fights the standard error is at most 0.5 / 20 = 0.025, so the margin of 0.06
        // below is a little over two of them. Fewer fights would need a wider margin.
        const int fights = 400;
        int won = 0;
        for (int i = 0; i < fights; i++)
        {
            // both sides get hit points they cannot lose, and the fight is counted against the real ones
            a.Hero.SetLevel(level, true);
            (a.Hero.hp, a.Hero.status) = (long.MaxValue / 2, "stop");
            (bug.str, bug.def, bug.speed, bug.luck, bug.force_damage) = (record.str, record.def, record.speed, record.luck, record.force_damage);
            // Only the working hit points are raised. The real limits stay in record.hp and in the
            // hero's hp_max, which the loop below measures the damage against.
            bug.hp = long.MaxValue / 2;
            long heroStart = a.Hero.hp, enemyStart = bug.hp;
            // Plays exchanges until one side has lost as much as it really has. An exchange is
            // modelled as hurting one side only, so the two limits are not reached together.
            while (enemyStart - bug.hp < record.hp && heroStart - a.Hero.hp < a.Hero.hp_max)
                a.Hero.EnemyAction(collider);
            if (enemyStart - bug.hp >= record.hp) won++;
        }
        Assert.InRange(won / (double)fights, exact.Win - 0.06, exact.Win + 0.06);
    }

    // ---- the working

    internal static Player Hero(int level)
    {
        // A bare Player outside any scene is enough here, since Work reads only the figures that
        // SetLevel fills in.
        var h = new Player();
        h.SetLevel(level, true);
        return h;
    }

    internal static List<Enemy> Enemies(string family)
    {
        // The log captures its messages and keeps them off the console.
        var log = new Log(console: false, capture: true);
        var table = new MasterDataLoader(new ContentStore(TestPaths.Content, log), log).LoadEnemy();
        var list = new List<Enemy>();
        // Table order is kept, and callers depend on it: FirstPassLevels fells the enemies in this
        // order, and Document takes the first and last entries as the ends of the family. A family
        // without a sheet makes Single throw.
        foreach (var p in table.sheets.Single(s => s.name == family).list)
        {
            var e = new Enemy { prefab_name_unit = p.enemy_code };
            MasterRecords.FillEnemy(e, p, japanese: false);
            list.Add(e);
        }
        return list;
    }

    /// <summary>
    /// The speed roll v = trunc(r·(hero + enemy speed)) lets the hero strike while v ≤ hero speed, that is for
    /// r &lt; (hero speed + 1) / sum. A luck roll trunc(r·luck) + 1 reaches the other side's luck L for r ≥ (L − 1) / luck.
    /// </summary>
    internal static Fight Work(Player hero, Enemy enemy)
    {
        // With hero speed 9 and enemy speed 10 the roll gives 0 to 18, and the ten values 0 to 9
        // let the hero strike: 10 / 19, about 0.53. Against speed 0 the quotient exceeds 1, hence
        // the Min.
        double strike = Math.Min(1, (hero.speed + 1.0) / (hero.speed + enemy.speed));
        // The striker's own luck is rolled and must reach the luck of the other side, so the
        // arguments swap places between hero and enemy.
        double critical = Reach(enemy.luck, hero.luck), enemyCritical = Reach(hero.luck, enemy.luck);
        // Each half is truncated on its own: strength 8 against defence 5 gives 4 - 2 = 2, whereas
        // halving the difference would give 1. Keep the two divisions apart.
        long b = hero.str / 2 - enemy.def / 2;
        // The critical blow is taken from the raw difference b, before the floor of 1 is applied.
        // The floor also matters to the tables below, which need each blow to remove at least one
        // point.
        long blow = Math.Max(b, 1), criticalBlow = Math.Max(Player.CriticalBlow(b, 0), 1);
        long eb = enemy.str / 2 - hero.def / 2;
        long enemyBlow = Math.Max(Math.Max(eb, 1), enemy.force_damage);
        // The raw difference is tripled first and floored afterwards. With a difference of 1 and a
        // least damage of 5, both the normal and the critical blow come to 5.
        long enemyCriticalBlow = Math.Max(Math.Max(3 * eb, 1), enemy.force_damage);

        int enemyHp = (int)enemy.hp_max, heroHp = (int)hero.hp_max;
        // hits[h] is the expected number of blows to fell an enemy with h points left, and hits[0]
        // stays 0. Each entry needs only smaller ones, so the loop runs upwards. Without criticals
        // and with a blow of 2, five points take three blows.
        var hits = new double[enemyHp + 1];
        for (int h = 1; h <= enemyHp; h++)
            hits[h] = 1 + (1 - critical) * hits[Left(h, blow)] + critical * hits[Left(h, criticalBlow)];

        // win[h, H]: the chance to fell an enemy with h hit points left before the hero's H run out
        var win = new double[enemyHp + 1, heroHp + 1];
        // Column H = 0 keeps its default 0, a lost fight, and row h = 0 is 1, a won one. Since
        // blows are at least 1, each cell reads only a smaller h or a smaller H, which this loop
        // order has already filled. For one point on each side the chance is just strike.
        for (int h = 0; h <= enemyHp; h++)
            for (int H = 1; H <= heroHp; H++)
                win[h, H] = h == 0 ? 1
                    : strike * ((1 - critical) * win[Left(h, blow), H] + critical * win[Left(h, criticalBlow), H])
                      + (1 - strike) * ((1 - enemyCritical) * win[h, Left(H, enemyBlow)] + enemyCritical * win[h, Left(H, enemyCriticalBlow)]);

        // Only lost exchanges cost hit points. With strike 0.5, enemy critical 0.1 and blows of 4
        // and 12 this is 0.5 * (3.6 + 1.2) = 2.4.
        double taken = (1 - strike) * ((1 - enemyCritical) * enemyBlow + enemyCritical * enemyCriticalBlow);
        // Dividing by strike counts the lost exchanges as well: three hits at a strike chance of
        // 0.5 take six exchanges on average.
        return new Fight(hero.hp_max, strike, critical, blow, criticalBlow, hits[enemyHp],
            enemyCritical, enemyBlow, enemyCriticalBlow, taken, hits[enemyHp] / strike, win[enemyHp, heroHp]);
    }

    /// <summary>
    /// The chance that trunc(r * luck) + 1 is at least need. Need 5 with luck 10 gives 1 - 4 / 10 =
    /// 0.6; a need of 1 is always met, and one above luck is clamped to 0.
    /// </summary>
    private static double Reach(long need, long luck) => Math.Clamp(1 - (need - 1) / (double)luck, 0, 1);

    /// <summary>
    /// Stops at 0 because the result is used as an array index and a blow may exceed what is left.
    /// </summary>
    private static int Left(int hp, long blow) => (int)Math.Max(0, hp - blow);

    /// <summary>The maps whose event texts name the family, in name order; empty while no map offers it.</summary>
    internal static List<string> MapsOf(string family)
    {
        string maps = Path.Combine(TestPaths.Content, "Maps");
        // The whole trimmed line must match, so a family whose name merely begins with this one is
        // not picked up.
        return Directory.EnumerateDirectories(maps).Order(StringComparer.Ordinal)
            .Where(d => File.Exists(Path.Combine(d, "event.txt"))
                && File.ReadLines(Path.Combine(d, "event.txt")).Any(l => l.Trim() == "enemy_kind:" + family))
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
        var blocked = new bool[w, h];
        var enemies = new List<(string code, int x, int y)>();
        // Screens start every ten cells and share their border column and row with the next one. A
        // map 21 cells wide has screens at 0 and 10; the loop stops there because 20 + 10 is not
        // below 21.
        for (int sy = 0; sy * 10 + 10 < h; sy++)
            for (int sx = 0; sx * 10 + 10 < w; sx++)
                MapText.Read(text, code, sx, sy, new MapLog(log), (px, py, code, layer) =>
                {
                    int x = sx * 10 + px, y = sy * 10 + py;
                    // In this callback code is the number in the cell and hides the map code of
                    // the outer method. Any part other than 0 blocks walking; enemies do not.
                    if (layer == "parts" && code != 0) blocked[x, y] = true;
                    // Codes from 256 up are brought down by 256, so 13 and 269 both name the boss.
                    int n = code >= 256 ? code - 256 : code;
                    // A cell on a shared border can be reported for both screens, so an enemy
                    // already listed at the same cell is skipped.
                    if (layer == "enemy" && n is >= 1 and <= 13 && !enemies.Contains((Unit(family, n), x, y))) enemies.Add((Unit(family, n), x, y));
                });

        // The first warp leading to this map gives the starting cell, converted from screen and
        // cell to map coordinates. Without one nothing is queued and each distance stays -1.
        var gate = new MasterDataLoader(content, log).LoadWarp().sheets.SelectMany(s => s.list).FirstOrDefault(p => p.map_code == code);
        var steps = new int[w, h];
        // -1 marks a cell as not yet reached; 0 would not do, as it is the distance of the start
        // itself.
        foreach (int i in Enumerable.Range(0, w * h)) steps[i % w, i / w] = -1;
        var queue = new Queue<(int x, int y)>();
        if (gate != null)
        {
            (int gx, int gy) = (gate.map_x * 10 + gate.px, gate.map_y * 10 + gate.py);
            steps[gx, gy] = 0;
            queue.Enqueue((gx, gy));
        }
        // Breadth-first search with steps of one cell to the four sides. Cells leave the queue in
        // order of distance, so the first value written to a cell is its shortest way and is never
        // overwritten.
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
        // The Min assigns the last column and row to the last screen. With width 21, x = 20
        // becomes screen 1, cell 10, while x = 10 becomes screen 1, cell 0.
        return enemies.Select(e => new Placed(code, e.code, Math.Min(e.x / 10, (w - 2) / 10), Math.Min(e.y / 10, (h - 2) / 10),
            e.x - 10 * Math.Min(e.x / 10, (w - 2) / 10), e.y - 10 * Math.Min(e.y / 10, (h - 2) / 10), steps[e.x, e.y])).ToList();
    }

    /// <summary>
    /// Builds the same names the enemy table uses, forest03 or forestBoss, as placements are
    /// matched to enemies by this text.
    /// </summary>
    private static string Unit(string family, int n) => family + (n == 13 ? "Boss" : n.ToString("00", Inv));

    /// <summary>The level of a new hero who has felled each enemy before this one once, family after family.</summary>
    private static Dictionary<string, long> FirstPassLevels()
    {
        var levels = new Dictionary<string, long>();
        // exp holds what is still missing for the next level, beginning with 10 at level 1.
        long level = 1, exp = 10;
        foreach (var e in Families.SelectMany(Enemies))
        {
            // Stored before the enemy's own experience is counted, as the level is the one at
            // which the hero meets it.
            levels[e.prefab_name_unit] = level;
            exp -= e.exp;
            // Surplus carries over and may bring several levels at once: 10 missing and 35 gained
            // leave -25, level 2 adds 20, level 3 adds 30, and 25 remain missing.
            while (exp <= 0) { level++; exp += 10 * level; }
        }
        return levels;
    }

    // ---- the document

    internal static string Document()
    {
        var firstPass = FirstPassLevels();
        var sb = new StringBuilder();
        // Ends each line with a bare line feed on every platform, which the comparison with the
        // stored file relies on.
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
        Line("- *first pass*: the level of a new hero who has felled every earlier enemy once, family after family in the");
        Line("  order of the journey (" + string.Join(", ", Families) + "). *50 %* and *90 %* are the least levels that win that often.");
        Line();
        Line("| family | map | first pass from | to | levels shown |");
        Line("|---|---|---:|---:|---|");
        foreach (string family in Families)
        {
            var codes = Enemies(family).Select(e => e.prefab_name_unit).ToList();
            int from = Window(firstPass[codes[0]]);
            Line($"| {family} | {(MapsOf(family) is { Count: > 0 } maps ? string.Join(", ", maps) : "none yet")} | {firstPass[codes[0]]} | {firstPass[codes[^1]]} | {from}–{from + Levels - 1} |");
        }
        foreach (string family in Families) Family(family, firstPass, Line);
        return sb.ToString();
    }

    // sixteen levels starting a little below the level at which a first pass meets the family
    private static int Window(long firstLevel) => (int)Math.Max(1, firstLevel - 3);

    private static void Family(string name, Dictionary<string, long> firstPass, Action<string> line)
    {
        // The delegate cannot carry the default argument, so this wrapper brings back the call
        // without text for blank lines.
        void Line(string s = "") => line(s);
        var family = Enemies(name);
        int from = Window(firstPass[family[0].prefab_name_unit]);
        var levels = Enumerable.Range(from, Levels).ToArray();
        // Each array runs parallel to levels: index i belongs to level from + i, which Least
        // relies on to turn an index back into a level.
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
            // Screens are grouped by map, and the map's name is put in front only when the family
            // appears on more than one.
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

    /// <summary>
    /// Gives the first level in the window that wins often enough. With a window from 9, index 3
    /// gives 12; if none does, the answer is "&gt; 24".
    /// </summary>
    private static string Least(Fight[] fights, int from, double chance)
    {
        int i = Array.FindIndex(fights, f => f.Win >= chance);
        return i < 0 ? $"> {from + Levels - 1}" : (i + from).ToString(Inv);
    }

    /// <summary>
    /// The arms near the ends keep rounding from claiming certainty: 0.997 prints as "&gt; 99 %"
    /// and 0.003 as "&lt; 1 %". They have to come before the general arm, which rounds to whole
    /// percents.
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
    /// Judges the unrounded chance, so 0.897 prints as 90 % in the table but is still only likely.
    /// </summary>
    private static string Verdict(double win) => win >= 0.9 ? "yes" : win >= 0.5 ? "likely" : win >= 0.1 ? "risky" : "no";
}
