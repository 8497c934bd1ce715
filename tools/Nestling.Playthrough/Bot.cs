using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Menus;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Hosting;
using Nestling.Platform.Input;

namespace Nestling.Playthrough;

/// <summary>
/// Plays the game the way a player does: it only holds and taps the game's keys and presses buttons on the screen.
/// It reads the state to decide: where the hero stands, what stands on the screen, what the hero carries. It walks
/// to each goal of the route over the maps' blocking cells and warps, fights what it can beat on the way and answers
/// every box that opens. It grinds where it can win, on the goal's map or the nearest map it knows with such
/// enemies; it heals at heal points or, where there are none, by the healing spell (the magic menu's button pressed
/// by the pointer, the spell chosen by keys); it takes the other menu's exchange and buys in shops by their buttons.
/// This class makes the choices, step by step; what it sees, remembers, judges of a fight, plans as a walk and
/// presses are the work of <see cref="BotEyes"/>, <see cref="BotMemory"/>, <see cref="BotFighter"/>,
/// <see cref="BotPlanner"/>, <see cref="BotHands"/> and <see cref="BotMenus"/>.
/// </summary>
internal sealed class Bot
{
    private const int TouchLimit = 16;
    // steps of standing still in Grind with nothing to do before the bot says so
    private const int StuckLimit = 3000;

    private readonly GameRuntime _rt;
    private readonly HeadlessHost _host;
    private readonly Atlas _atlas;
    private readonly List<Goal> _goals;
    private readonly PlayReport _report;
    private readonly BotHands _hands;
    private readonly BotEyes _eyes;
    private readonly BotFighter _fighter;
    private readonly BotMemory _memory;
    private readonly BotPlanner _planner;
    private readonly BotMenus _menus;
    private readonly HashSet<(string, int, int)> _screens = new();
    private bool _healing;
    // the last walking choice went to fighting for experience (or to the map where the bot fights for it)
    private bool _grinding;
    // the screens whose enemies the bot fought on its way for this goal, and the screen it is on
    private readonly HashSet<(string, int, int)> _wayCleared = new();
    private (string, int, int) _wayScreen;
    private bool _lookedAgain;
    // the map the bot went away to from the goal's map: to grind where it wins, or to heal
    private string _away;
    private int _goal;
    private long _goalStarted;
    private int _touches;
    private int _boxSteps;
    private HashSet<(int, int)> _touchTargets = new();
    private long _lastGold;
    private bool _wasDead;
    private long _levelAfterFall;
    private bool _casting;
    private int _stuckSteps;
    private long _castPressed, _noSpellUntil;
    private long _bossFightLevel;
    private string _lastScreen = "";
    private (string, int, int) _walkFor;
    private (string map, int x, int y, int tx, int ty) _walkFrom;

    public Bot(GameRuntime rt, HeadlessHost host, Atlas atlas, List<Goal> goals, PlayReport report)
    {
        _rt = rt;
        _host = host;
        _atlas = atlas;
        _goals = goals;
        _report = report;
        _hands = new BotHands(rt);
        _eyes = new BotEyes(rt);
        _fighter = new BotFighter(_eyes);
        _memory = new BotMemory(_eyes, _fighter, atlas);
        _planner = new BotPlanner(atlas, _eyes, _memory, _fighter, report);
        _menus = new BotMenus(rt, _eyes, _hands);
    }

    private MapMgr Map => _eyes.Map;
    private Player Hero => _eyes.Hero;
    private MainMgr Main => _eyes.Main;

    public int GoalIndex => _goal;
    public string MapCode => Map?.map_code ?? "";
    public bool InEnding => _rt.SceneName == "Ending";

    /// <summary>Sets the keys for the next step, then runs it.</summary>
    public void Step()
    {
        _hands.LetGo();
        Decide();
        _host.RunOne();
    }

    public bool GoalsDone => _goal >= _goals.Count;
    public Goal CurrentGoal => _goal < _goals.Count ? _goals[_goal] : null;
    public long StepsOnGoal => _rt.Clock.StepCount - _goalStarted;
    public string GiveUp { get; private set; }

    private void Decide()
    {
        if (_rt.SceneName == "Title")
        {
            _hands.Hold(null);
            // one press: a second one would start the title's leaving again
            if (_rt.Clock.StepCount % 120 == 5) _hands.Tap(Key.Z);
            return;
        }
        if (_rt.SceneName != "Main") { _hands.Hold(null); return; }
        if (_eyes.SceneChanged)
        {
            if (!_eyes.FindAll()) return;
            _lastGold = Hero.gold;
        }
        // the hero and the controller take their collaborators at their start
        if (Hero.mapLoader == null || Map.mapparts == null) return;
        Watch();
        WatchBounce();
        string mode = Map.mode_local;
        bool exchanging = CurrentGoal is { Kind: GoalKind.Exchange } ex && !Done(ex);
        if (exchanging && Map.boxes.Top is MenuBox { menu: "other" } other)
        {
            _hands.Hold(null);
            _boxSteps++;
            if (_boxSteps % 4 == 3 && other.TakesInput && _menus.Exchange(other) is string noExchange) GiveUp = noExchange;
            if (_boxSteps > 400) GiveUp = "the other menu's exchange button was not reached by its arrows";
            return;
        }
        if (_casting && Map.boxes.Top is MenuBox { menu: "magic" } magic)
        {
            _hands.Hold(null);
            _boxSteps++;
            if (_boxSteps % 4 == 3 && magic.TakesInput)
            {
                _casting = _menus.Cast(magic, out string noCast);
                if (noCast != null) GiveUp = noCast;
            }
            if (_boxSteps > 400) _casting = false;
            return;
        }
        if (CurrentGoal is { Kind: GoalKind.Buy } buy && Map.boxes.Top is MenuBox { menu: "shop" } shop)
        {
            _hands.Hold(null);
            _boxSteps++;
            if (_boxSteps % 4 == 3 && shop.TakesInput && _menus.Shop(shop, buy, Done(buy)) is string noSale) GiveUp = noSale;
            if (_boxSteps > 400) GiveUp = "the shop's buy button was not reached by its arrows";
            return;
        }
        if (Map.boxes.AnyOpen || mode is Modes.Crossover or Modes.MenuItem or Modes.MenuMagic or Modes.MenuOther || mode.StartsWith("box", StringComparison.Ordinal))
        {
            _hands.Hold(null);
            _boxSteps++;
            if (Trace && _boxSteps % 1000 == 0) Console.Error.WriteLine($"{_rt.Clock.StepCount} box open for {_boxSteps} steps: mode {mode}, top {Map.boxes.Top?.GetType().Name}");
            // pages turn on confirm; a box that does not close on confirm is cancelled, a menu at once (confirm there presses its buttons)
            bool menu = mode.StartsWith(Modes.MenuPrefix, StringComparison.Ordinal) || mode == Modes.Shop;
            if (_boxSteps % 6 == 3) _hands.Tap(menu || _boxSteps > 240 && _boxSteps % 12 == 3 ? Key.X : Key.Z);
            return;
        }
        _boxSteps = 0;
        if (mode != Modes.Main || Hero.status == HeroStates.Dead)
        {
            if (Trace && _rt.Clock.StepCount % 1000 == 0) Console.Error.WriteLine($"{_rt.Clock.StepCount} waits: mode {mode}, hero {Hero.status}");
            _hands.Hold(null);
            return;
        }
        while (_goal < _goals.Count && Done(_goals[_goal])) NextGoal();
        if (_goal >= _goals.Count) { _hands.Hold(null); return; }
        if (Hero.status is not (HeroStates.Stop or HeroStates.Move)) return;
        if (_goals[_goal].Kind == GoalKind.Exchange)
        {
            // the menu key opens the other menu where the hero stands
            _hands.Hold(null);
            if (Hero.status == HeroStates.Stop && StepsOnGoal % 20 == 10) _hands.Tap(Key.Menu);
            return;
        }
        Walk(_goals[_goal]);
    }

    /// <summary>Deaths, gold spent and screens visited, read off the state after each step.</summary>
    private void Watch()
    {
        bool dead = Hero.status == HeroStates.Dead;
        if (dead && !_wasDead)
        {
            _report.Deaths++;
            var g = CurrentGoal;
            // beaten by a boss (the goal's, or one standing again over what it left): the next attempt waits for a level more
            if (g != null && g.Map == Map.map_code && (g.Kind == GoalKind.Boss || _eyes.LiveBoss())) _levelAfterFall = Hero.level + 1;
            if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {Map.map_code} {_eyes.HeroCell()} fell at level {Hero.level}; next try from level {_levelAfterFall}");
        }
        _wasDead = dead;
        // the level the boss is fought at: the one before its experience comes in
        if (CurrentGoal is { Kind: GoalKind.Boss } bg && Map.map_code == bg.Map && Map.mode_local == Modes.Main && _eyes.LiveBoss()) _bossFightLevel = Hero.level;
        if (Hero.gold < _lastGold && !dead) _report.GoldSpent += _lastGold - Hero.gold;
        if (Hero.gold > _lastGold) _report.GoldEarned += Hero.gold - _lastGold;
        if (Grinding) _report.GrindSteps++;
        _lastGold = Hero.gold;
        if (Map.mode_local == Modes.Main)
        {
            string screen = Map.map_code + "/" + Map.map_x + "," + Map.map_y;
            if (screen != _lastScreen && _atlas.Has(Map.map_code))
            {
                _lastScreen = screen;
                _screens.Add((Map.map_code, Map.map_x, Map.map_y));
                _report.ScreensVisited = _screens.Count;
                if (!_report.Maps.Contains(Map.map_code)) _report.Maps.Add(Map.map_code);
            }
        }
    }

    private bool Done(Goal g) => g.Kind switch
    {
        GoalKind.Reach => Map.map_code == g.Map,
        GoalKind.Get => g.Id < Main.item.Length && Main.item[g.Id] >= g.Count,
        GoalKind.Exchange => g.Id < Main.item.Length && Main.item[g.Id] > 0,
        GoalKind.Buy => g.Id < Main.item.Length && Main.item[g.Id] >= g.Count,
        GoalKind.Flag => g.Id < Main.flag.Length && Main.flag[g.Id] > 0,
        GoalKind.Boss => Map.map_code == g.Map && (Main.flag_str[Slots.Str.RemovedNames] ?? "").Contains("Boss", StringComparison.Ordinal) && !_eyes.LiveBoss(),
        GoalKind.Ending => false,
        _ => false,
    };

    private void NextGoal()
    {
        var g = _goals[_goal];
        _report.Completed.Add(new GoalResult(g.Text, _rt.Clock.StepCount, Hero.level, _report.Deaths, _report.GoldSpent, _report.GoldEarned, _report.GrindSteps));
        if (g.Kind == GoalKind.Boss) _report.BossLevels.Add((g.Map, _bossFightLevel > 0 ? _bossFightLevel : Hero.level));
        _bossFightLevel = 0;
        _goal++;
        _goalStarted = _rt.Clock.StepCount;
        _touches = 0;
        _levelAfterFall = 0;
        _lookedAgain = false;
        _away = null;
        _stuckSteps = 0;
        _memory.ForgetBumps();
        _wayCleared.Clear();
    }

    /// <summary>Whether this step goes to growing: the goal (or a fall before its boss) asks for a level the hero does not have yet.</summary>
    private bool Grinding => _grinding && Hero.status != HeroStates.Dead;

    /// <summary>
    /// Whether to cast the healing spell where no heal point is known: when the hero is low, or hurt with the
    /// boss it is to fight standing on the screen.
    /// </summary>
    private bool WantsSpell(Goal g, (int x, int y) cell)
    {
        if (Main.item[HealingTome] < 1 || _rt.Clock.StepCount < _noSpellUntil || Hero.mp < ButtonMagic.Cost || Hero.hp >= Hero.hp_max || Hero.status != HeroStates.Stop) return false;
        if (_memory.HealsOn(Map.map_code).Count > 0 || _fighter.Engaged(cell) || Map.menuMagic == null) return false;
        // on the way to a boss the spell is kept for the boss's screen
        if (g.Kind == GoalKind.Boss && g.Map == Map.map_code) return Hero.hp * 10 < Hero.hp_max * 8 && _eyes.LiveBoss();
        return Hero.hp * 10 < Hero.hp_max * 4;
    }

    private const int HealingTome = 49;

    // ---- walking

    private void Walk(Goal g)
    {
        string here = Map.map_code;
        var cell = _eyes.HeroCell();
        // one choice a walk: a key pressed while the hero walks is kept by the pad until a walk takes it
        if (Hero.status == HeroStates.Move && _walkFor == (here, cell.x, cell.y)) return;
        _walkFor = Hero.status == HeroStates.Move ? (here, cell.x, cell.y) : default;
        _memory.Look(here);
        // a walk into something that bounces ends where it began: the key stays until the hero stops
        if (Hero.status == HeroStates.Move && _memory.KindAt(here, cell.x, cell.y) is not (Cell.Open or Cell.Damage or Cell.Unknown)) return;
        if (!_atlas.Has(g.Map)) { GiveUp = $"map {g.Map} does not exist"; _hands.Hold(null); return; }
        long wantLevel = Math.Max(g.Level, _levelAfterFall);
        HashSet<(int, int)> targets;
        bool touch;
        // a boss is met whole where a heal point is at hand
        if (g.Kind == GoalKind.Boss && here == g.Map && Hero.hp * 10 < Hero.hp_max * 7 && _memory.HealsOn(here).Count > 0) _healing = true;
        NeedsHealing(here);
        // away from the goal's map to grind or to heal, until the level is there and the hero whole
        if (_away != null && (Hero.level >= wantLevel && !_healing || _away == g.Map)) _away = null;
        string dest = _away ?? g.Map;
        _grinding = _away != null && !_healing;
        // a fight begun beside the hero is finished: broken off, it would start over (and heal and goal would pull both ways)
        if (Hero.status == HeroStates.Stop && _fighter.Engaged(cell) && _planner.Plan(here, cell, _fighter.FoesOnScreen(Hero.hp), true, false) is var finish && finish != null && Beside(cell, finish.Value.into))
        {
            if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} finish -> {finish.Value.key} into {finish.Value.into} hp {Hero.hp}/{Hero.hp_max}");
            _hands.Hold(finish.Value.key);
            return;
        }
        // what stands on a screen and can be beaten as the hero is, it fights on its way, as a player does; once a
        // screen a goal: enemies stand again on every visit
        var screen = (here, Map.map_x, Map.map_y);
        if (screen != _wayScreen) { if (_wayScreen.Item1 != null) _wayCleared.Add(_wayScreen); _wayScreen = screen; }
        if (_wayCleared.Contains(screen)) { }
        else if (_healing || GoalInSight(g) || _fighter.FoesOnScreen(Hero.hp) is not { Count: > 0 } near || _planner.Plan(here, cell, near, true, false) is not var (wayKey, wayInto))
        {
            if (!_healing) _wayCleared.Add(screen);
        }
        else
        {
            if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} {Hero.status} on the way -> {wayKey} into {wayInto} lv {Hero.level} hp {Hero.hp}/{Hero.hp_max}");
            _hands.Hold(wayKey);
            return;
        }
        if (here != dest)
        {
            var path = _atlas.MapPath(here, dest);
            if (path == null || path.Count < 2) { GiveUp = $"no warp leads from {here} to {dest}"; _hands.Hold(null); return; }
            targets = _atlas.Warps(here).Where(w => w.To == path[1]).Select(w => (w.X, w.Y)).ToHashSet();
            touch = false;
        }
        else if (!_fighter.Engaged(cell) && !GoalInSight(g) && NeedsHealing(here) is HashSet<(int, int)> heals && _planner.Plan(here, cell, heals, true, false) is var toHeal && toHeal != null)
        {
            if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} {Hero.status} heal -> {toHeal.Value.key} into {toHeal.Value.into} hp {Hero.hp}/{Hero.hp_max}");
            _hands.Hold(toHeal.Value.key);
            return;
        }
        else if (_casting || WantsSpell(g, cell))
        {
            // the magic menu opens by its button on the screen; the spell is cast inside by keys
            if (!_casting) { _casting = true; _castPressed = _rt.Clock.StepCount; _hands.PressPointer(Map.menuMagic); }
            else if (_rt.Clock.StepCount - _castPressed > 60) { _casting = false; _noSpellUntil = _rt.Clock.StepCount + 3000; }
            return;
        }
        else if (Hero.level < wantLevel || here != g.Map)
        {
            Grind(cell, true);
            return;
        }
        else
        {
            targets = _planner.GoalCells(g);
            touch = true;
            // a piece already taken on this screen leaves its cell empty: go for the others
            if (g.Kind == GoalKind.Get && targets.Where(c => !_eyes.OnScreen(c) || _eyes.ObjectAt(c)).ToHashSet() is { Count: > 0 } left) targets = left;
            // what a boss leaves shows only while the boss is down: a boss standing again on the screen is fought again
            bool fight = g.Kind == GoalKind.Boss;
            if (g.Kind != GoalKind.Boss && _eyes.OnScreen(targets) && !targets.Any(_eyes.ObjectAt))
            {
                if (_eyes.LiveBoss()) { targets = _eyes.BossCells(); fight = true; }
                else if (g.Via is (int, int) via) targets = new HashSet<(int, int)> { via };
            }
            // the blows of a fight are no walks into the goal that failed
            _touchTargets = fight ? new HashSet<(int, int)>() : targets;
            if (targets.Count == 0) { GiveUp = $"nothing on {g.Map} for '{g.Text}'"; _hands.Hold(null); return; }
        }
        var step = _planner.Plan(here, cell, targets, touch, g.Kind == GoalKind.Boss);
        if (step == null && !_lookedAgain)
        {
            // what was seen shut on the other screens may have opened since (a barrier that wanted one more amulet): look again
            _lookedAgain = true;
            _memory.ForgetOffScreen(here);
            step = _planner.Plan(here, cell, targets, touch, g.Kind == GoalKind.Boss);
        }
        if (step == null)
        {
            // nothing leads there now: fight for levels, which also walks the screens and opens what the hero can
            if (Hero.status == HeroStates.Stop) Grind(cell, false);
            return;
        }
        _stuckSteps = 0;
        var (key, into) = step.Value;
        if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} {Hero.status} -> {key} into {into} {_memory.KindAt(here, into.x, into.y)} lv {Hero.level} hp {Hero.hp}/{Hero.hp_max} goal {g.Text}");
        _hands.Hold(key);
    }

    private static bool Beside((int x, int y) a, (int x, int y) b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y) == 1;

    /// <summary>Whether the goal's object stands on this screen now: leaving to heal would make a boss stand again and hide what it left.</summary>
    private bool GoalInSight(Goal g)
    {
        if (g.Map != Map.map_code || g.Kind is GoalKind.Reach or GoalKind.Boss) return false;
        var cells = _planner.GoalCells(g);
        return _eyes.OnScreen(cells) && cells.Any(_eyes.ObjectAt);
    }

    /// <summary>The heal points of this map while the hero is low, until it is whole again.</summary>
    private HashSet<(int, int)> NeedsHealing(string map)
    {
        if (Hero.hp >= Hero.hp_max) _healing = false;
        else if (Hero.hp * 10 < Hero.hp_max * 4) _healing = true;
        return _healing && _memory.HealsOn(map) is { Count: > 0 } heals ? heals : null;
    }

    /// <summary>
    /// A walk that ended back on the cell it began from met something there the bot took for open floor; after
    /// two such bounces the cell counts as solid until the goal changes.
    /// </summary>
    private void WatchBounce()
    {
        string map = Map.map_code;
        var here = (Map.map_x * 10 + Hero.px, Map.map_y * 10 + Hero.py);
        if (Hero.status == HeroStates.Move && _walkFrom.map == null)
            _walkFrom = (map, here.Item1, here.Item2, here.Item1 + Hero.fx, here.Item2 - Hero.fy);
        else if (Hero.status != HeroStates.Move && _walkFrom.map != null)
        {
            bool back = _walkFrom.map == map && _walkFrom.x == here.Item1 && _walkFrom.y == here.Item2;
            if (back && CurrentGoal is Goal g && map == g.Map && _touchTargets.Contains((_walkFrom.tx, _walkFrom.ty)) && ++_touches > TouchLimit)
                GiveUp = $"walked into the goal {TouchLimit} times without '{g.Text}' coming true";
            if (back && _memory.KindAt(map, _walkFrom.tx, _walkFrom.ty) is Cell.Open or Cell.Unknown or Cell.Damage)
                _memory.Bump(map, _walkFrom.tx, _walkFrom.ty);
            _walkFrom = default;
        }
    }

    /// <summary>
    /// Fights the nearest enemy it can beat. With none on the screen it walks to the nearest other screen of the
    /// map where it saw enemies it can beat (or has not seen them yet), over stairs too; enemies stand again on
    /// every visit. With no such screen left on the map (and leave) it goes away to the nearest map where it can
    /// win, or to the nearest heal point known when it is too weak to win anywhere as it is.
    /// </summary>
    private void Grind((int x, int y) cell, bool leave)
    {
        _grinding = true;
        string here = Map.map_code;
        var foes = _fighter.FoesOnScreen(Hero.hp);
        var step = foes.Count > 0 ? _planner.Plan(here, cell, foes, true, false) : null;
        // nothing here can be beaten with the hp left: heal first, if a heal point has been seen
        if (step == null && Hero.hp < Hero.hp_max && _memory.HealsOn(here).Count > 0 && _planner.Plan(here, cell, _memory.HealsOn(here), true, false) is var (healKey, _))
        {
            _healing = true;
            _hands.Hold(healKey);
            return;
        }
        if (step == null)
        {
            var screens = _planner.GrindScreens(here, Hero.hp);
            if (screens.Count > 0) step = _planner.Plan(here, cell, BotPlanner.ScreenCells(screens), false, false);
        }
        if (step == null && leave)
        {
            // too weak for what this map holds as the hero is now: where it would win when whole, it heals first
            bool weak = _planner.GrindScreens(here, Hero.hp_max).Count > 0 || Hero.hp * 10 < Hero.hp_max * 4;
            string to = weak ? _planner.NearestMap(here, m => _memory.HealsOn(m).Count > 0) : null;
            if (to != null) _healing = true;
            else to = _planner.NearestMap(here, m => _planner.GrindScreens(m, Hero.hp_max).Count > 0);
            _away = to;
            if (to != null) { _hands.Hold(null); return; }
        }
        if (step == null)
        {
            // nowhere to heal or to grow as the hero is: fight on at the odds of a whole hero; a fall wakes it whole at the last monument
            var whole = _fighter.FoesOnScreen(Hero.hp_max);
            step = whole.Count > 0 ? _planner.Plan(here, cell, whole, true, false) : null;
            if (step == null && _planner.GrindScreens(here, Hero.hp_max) is { Count: > 0 } screens) step = _planner.Plan(here, cell, BotPlanner.ScreenCells(screens), false, false);
        }
        if (step == null)
        {
            _hands.Hold(null);
            if (Trace && _stuckSteps % 500 == 0) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} grind finds nothing; away {_away} healing {_healing} hp {Hero.hp}/{Hero.hp_max}");
            if (++_stuckSteps > StuckLimit)
                GiveUp = $"nothing on {here} to beat or to walk to at level {Hero.level} ({Hero.hp}/{Hero.hp_max} hp), and no heal point or map to grow on within reach";
            return;
        }
        _stuckSteps = 0;
        if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} {Hero.status} grind -> {step.Value.key} into {step.Value.into} foes {foes.Count} lv {Hero.level} hp {Hero.hp}/{Hero.hp_max}");
        _hands.Hold(step.Value.key);
    }

    // ---- keys

    public long Level => Hero?.level ?? 0;
    // BOT_TRACE=1 writes every walking choice to the error stream, for following a run that stalls
    internal static readonly bool Trace = Environment.GetEnvironmentVariable("BOT_TRACE") == "1";
}
