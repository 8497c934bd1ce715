using Nestling.Game.Core;
using Nestling.Game.Hero;
using Nestling.Game.Menus;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Hosting;
using Nestling.Platform.Input;
using Nestling.Platform.Physics;
using Nestling.Platform.UI;

namespace Nestling.Playthrough;

/// <summary>What decides a fight with an enemy: its hp (as it stands) and its fighting numbers.</summary>
internal readonly record struct Foe(long Hp, Fighter Stats);

/// <summary>
/// Plays the game the way a player does: it only holds and taps the game's keys and presses buttons on the screen.
/// It reads the state to decide: where the hero stands, what stands on the screen, what the hero carries. It walks
/// to each goal of the route over the maps' blocking cells and warps, fights what it can beat on the way and answers
/// every box that opens. It grinds where it can win, on the goal's map or the nearest map it knows with such
/// enemies; it heals at heal points or, where there are none, by the healing spell (the magic menu's button pressed
/// by the pointer, the spell chosen by keys); it takes the other menu's exchange and buys in shops by their buttons.
/// </summary>
internal sealed class Bot
{
    private enum Cell : byte { Unknown, Open, Solid, Warp, Enemy, Boss, Gate, Damage, Target }

    private static readonly (int dx, int dy, Key key)[] Dirs = { (0, -1, Key.Up), (0, 1, Key.Down), (-1, 0, Key.Left), (1, 0, Key.Right) };
    private const int TouchLimit = 16;
    // steps of standing still in Grind with nothing to do before the bot says so
    private const int StuckLimit = 3000;

    private readonly GameRuntime _rt;
    private readonly HeadlessHost _host;
    private readonly Atlas _atlas;
    private readonly List<Goal> _goals;
    private readonly PlayReport _report;
    // what the bot saw of each screen on its last visit, by map and whole-map cell
    private readonly Dictionary<string, Dictionary<(int, int), Cell>> _seen = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int, int), int> _bumps = new();
    // the obstacles seen on each map by cell, with the item and flag that open them
    private readonly Dictionary<(string, int, int), (int item, int flag)> _locks = new();
    private readonly HashSet<(string, int, int)> _screens = new();
    private readonly Dictionary<string, HashSet<(int, int)>> _heals = new(StringComparer.Ordinal);
    private bool _healing;
    // the last walking choice went to fighting for experience (or to the map where the bot fights for it)
    private bool _grinding;
    // the screens whose enemies the bot fought on its way for this goal, and the screen it is on
    private readonly HashSet<(string, int, int)> _wayCleared = new();
    private (string, int, int) _wayScreen;
    private bool _lookedAgain;
    // the map the bot went away to from the goal's map: to grind where it wins, or to heal
    private string _away;
    private readonly Dictionary<(string, int, int), Dictionary<string, Foe>> _foesSeen = new();
    private readonly Random _random;

    private MapMgr _map;
    private Player _hero;
    private MainMgr _main;
    private Key? _held;
    private Key? _tapped;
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
    private System.Numerics.Vector2? _pointerAt;
    private long _bossFightLevel;
    private string _lastScreen = "";
    private (string, int, int) _walkFor;
    private (string map, int x, int y, int tx, int ty) _walkFrom;

    public Bot(GameRuntime rt, HeadlessHost host, Atlas atlas, List<Goal> goals, PlayReport report, ulong seed)
    {
        _rt = rt;
        _host = host;
        _atlas = atlas;
        _goals = goals;
        _report = report;
        _random = new Random((int)(seed & 0x7fffffff));
    }

    public int GoalIndex => _goal;
    public string MapCode => _map?.map_code ?? "";
    public bool InEnding => _rt.SceneName == "Ending";

    /// <summary>Sets the keys for the next step, then runs it.</summary>
    public void Step()
    {
        if (_tapped is Key t) { _rt.Input.SetKey(t, false); _tapped = null; }
        if (_pointerAt is System.Numerics.Vector2 at) { _rt.Input.SetPointer(at, false); _pointerAt = null; }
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
            Hold(null);
            // one press: a second one would start the title's leaving again
            if (_rt.Clock.StepCount % 120 == 5) Tap(Key.Z);
            return;
        }
        if (_rt.SceneName != "Main") { Hold(null); return; }
        if (_map == null || _map.Object.IsDestroyed)
        {
            _map = _rt.Scene.FindComponent<MapMgr>();
            _hero = _rt.Scene.FindComponent<Player>();
            _main = _rt.Scene.FindComponent<MainMgr>();
            if (_map == null || _hero == null || _main == null) return;
            _lastGold = _hero.gold;
        }
        // the hero and the controller take their collaborators at their start
        if (_hero.mapLoader == null || _map.mapparts == null) return;
        Watch();
        WatchBounce();
        string mode = _map.mode_local;
        bool exchanging = CurrentGoal is { Kind: GoalKind.Exchange } ex && !Done(ex);
        if (exchanging && _map.boxes.Top is MenuBox { menu: "other" } other)
        {
            Hold(null);
            _boxSteps++;
            if (_boxSteps % 4 == 3 && other.TakesInput) Exchange(other);
            if (_boxSteps > 400) GiveUp = "the other menu's exchange button was not reached by its arrows";
            return;
        }
        if (_casting && _map.boxes.Top is MenuBox { menu: "magic" } magic)
        {
            Hold(null);
            _boxSteps++;
            if (_boxSteps % 4 == 3 && magic.TakesInput) Cast(magic);
            if (_boxSteps > 400) _casting = false;
            return;
        }
        if (CurrentGoal is { Kind: GoalKind.Buy } buy && _map.boxes.Top is MenuBox { menu: "shop" } shop)
        {
            Hold(null);
            _boxSteps++;
            if (_boxSteps % 4 == 3 && shop.TakesInput) Shop(shop, buy);
            if (_boxSteps > 400) GiveUp = "the shop's buy button was not reached by its arrows";
            return;
        }
        if (_map.boxes.AnyOpen || mode is "crossover" or "menu_item" or "menu_magic" or "menu_other" || mode.StartsWith("box", StringComparison.Ordinal))
        {
            Hold(null);
            _boxSteps++;
            if (Trace && _boxSteps % 1000 == 0) Console.Error.WriteLine($"{_rt.Clock.StepCount} box open for {_boxSteps} steps: mode {mode}, top {_map.boxes.Top?.GetType().Name}");
            // pages turn on confirm; a box that does not close on confirm is cancelled, a menu at once (confirm there presses its buttons)
            bool menu = mode.StartsWith("menu_", StringComparison.Ordinal) || mode == "shop";
            if (_boxSteps % 6 == 3) Tap(menu || _boxSteps > 240 && _boxSteps % 12 == 3 ? Key.X : Key.Z);
            return;
        }
        _boxSteps = 0;
        if (mode != "main" || _hero.status == "dead")
        {
            if (Trace && _rt.Clock.StepCount % 1000 == 0) Console.Error.WriteLine($"{_rt.Clock.StepCount} waits: mode {mode}, hero {_hero.status}");
            Hold(null);
            return;
        }
        while (_goal < _goals.Count && Done(_goals[_goal])) NextGoal();
        if (_goal >= _goals.Count) { Hold(null); return; }
        if (_hero.status is not ("stop" or "move")) return;
        if (_goals[_goal].Kind == GoalKind.Exchange)
        {
            // the menu key opens the other menu where the hero stands
            Hold(null);
            if (_hero.status == "stop" && StepsOnGoal % 20 == 10) Tap(Key.Menu);
            return;
        }
        Walk(_goals[_goal]);
    }

    /// <summary>Deaths, gold spent and screens visited, read off the state after each step.</summary>
    private void Watch()
    {
        bool dead = _hero.status == "dead";
        if (dead && !_wasDead)
        {
            _report.Deaths++;
            var g = CurrentGoal;
            // beaten by a boss (the goal's, or one standing again over what it left): the next attempt waits for a level more
            if (g != null && g.Map == _map.map_code && (g.Kind == GoalKind.Boss || LiveBoss())) _levelAfterFall = _hero.level + 1;
            if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {_map.map_code} {HeroCell()} fell at level {_hero.level}; next try from level {_levelAfterFall}");
        }
        _wasDead = dead;
        // the level the boss is fought at: the one before its experience comes in
        if (CurrentGoal is { Kind: GoalKind.Boss } bg && _map.map_code == bg.Map && _map.mode_local == "main" && LiveBoss()) _bossFightLevel = _hero.level;
        if (_hero.gold < _lastGold && !dead) _report.GoldSpent += _lastGold - _hero.gold;
        if (_hero.gold > _lastGold) _report.GoldEarned += _hero.gold - _lastGold;
        if (Grinding) _report.GrindSteps++;
        _lastGold = _hero.gold;
        if (_map.mode_local == "main")
        {
            string screen = _map.map_code + "/" + _map.map_x + "," + _map.map_y;
            if (screen != _lastScreen && _atlas.Has(_map.map_code))
            {
                _lastScreen = screen;
                _screens.Add((_map.map_code, _map.map_x, _map.map_y));
                _report.ScreensVisited = _screens.Count;
                if (!_report.Maps.Contains(_map.map_code)) _report.Maps.Add(_map.map_code);
            }
        }
    }

    private bool Done(Goal g) => g.Kind switch
    {
        GoalKind.Reach => _map.map_code == g.Map,
        GoalKind.Get => g.Id < _main.item.Length && _main.item[g.Id] >= g.Count,
        GoalKind.Exchange => g.Id < _main.item.Length && _main.item[g.Id] > 0,
        GoalKind.Buy => g.Id < _main.item.Length && _main.item[g.Id] >= g.Count,
        GoalKind.Flag => g.Id < _main.flag.Length && _main.flag[g.Id] > 0,
        GoalKind.Boss => _map.map_code == g.Map && (_main.flag_str[2] ?? "").Contains("Boss", StringComparison.Ordinal) && !LiveBoss(),
        GoalKind.Ending => false,
        _ => false,
    };

    private void NextGoal()
    {
        var g = _goals[_goal];
        _report.Completed.Add(new GoalResult(g.Text, _rt.Clock.StepCount, _hero.level, _report.Deaths, _report.GoldSpent, _report.GoldEarned, _report.GrindSteps));
        if (g.Kind == GoalKind.Boss) _report.BossLevels.Add((g.Map, _bossFightLevel > 0 ? _bossFightLevel : _hero.level));
        _bossFightLevel = 0;
        _goal++;
        _goalStarted = _rt.Clock.StepCount;
        _touches = 0;
        _levelAfterFall = 0;
        _lookedAgain = false;
        _away = null;
        _stuckSteps = 0;
        _bumps.Clear();
        _wayCleared.Clear();
    }

    /// <summary>Whether this step goes to growing: the goal (or a fall before its boss) asks for a level the hero does not have yet.</summary>
    private bool Grinding => _grinding && _hero.status != "dead";

    private bool LiveBoss()
    {
        foreach (var o in _map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == "enemy" && o.GetComponent<Enemy>() is Enemy e && !e.IsParked && e.prefab_name.Contains("Boss", StringComparison.Ordinal)
                && o.GetComponent<BoxCollider>() is { Enabled: true })
                return true;
        return false;
    }

    // ---- the other menu

    /// <summary>
    /// One key in the other menu towards the exchange: the arrows move the menu's selection to its button (over
    /// the page button while it is on another page), confirm presses it.
    /// </summary>
    private void Exchange(MenuBox menu)
    {
        var cursor = menu.GetComponent<BoxCursor>();
        var offer = menu.Object.GetComponentInChildren<ButtonOtherOther1>();
        var stack = menu.Object.GetComponentInChildren<VerticalStack>();
        Button want = offer != null && offer.Object.ActiveInHierarchy ? offer.GetComponent<Button>() : null;
        if (want == null && stack != null && stack.page + 1 < stack.PageCount) want = stack.nextButton;
        if (want == null || cursor == null)
        {
            // read to its last page without an exchange: it is not offered (yet)
            GiveUp = offer == null ? "the other menu offers no exchange" : "the other menu's exchange cannot be reached";
            return;
        }
        Press(cursor, want);
    }

    /// <summary>
    /// In the shop of a buy goal: confirm on the buy button for each piece; once enough are held, or the button
    /// stays greyed (the gold does not cover the next piece), the shop is left with cancel.
    /// </summary>
    private void Shop(MenuBox box, Goal g)
    {
        var buy = box.Object.GetComponentInChildren<ButtonBoxShopBuy>()?.GetComponent<Button>();
        if (Done(g) || buy == null) { Tap(Key.X); return; }
        if (!buy.Interactable)
        {
            GiveUp = $"the shop does not sell another of item {g.Id} to the hero ({_hero.gold} gold, {_main.item[g.Id]} held)";
            return;
        }
        Press(box.GetComponent<BoxCursor>(), buy);
    }

    /// <summary>
    /// Whether to cast the healing spell where no heal point is known: when the hero is low, or hurt with the
    /// boss it is to fight standing on the screen.
    /// </summary>
    private bool WantsSpell(Goal g, (int x, int y) cell)
    {
        if (_main.item[HealingTome] < 1 || _rt.Clock.StepCount < _noSpellUntil || _hero.mp < ButtonMagic.Cost || _hero.hp >= _hero.hp_max || _hero.status != "stop") return false;
        if (HealsOn(_map.map_code).Count > 0 || Engaged(cell) || _map.menuMagic == null) return false;
        // on the way to a boss the spell is kept for the boss's screen
        if (g.Kind == GoalKind.Boss && g.Map == _map.map_code) return _hero.hp * 10 < _hero.hp_max * 8 && LiveBoss();
        return _hero.hp * 10 < _hero.hp_max * 4;
    }

    private const int HealingTome = 49;

    /// <summary>In the magic menu: the arrows and confirm on the healing spell while it helps, then cancel.</summary>
    private void Cast(MenuBox box)
    {
        var heal = box.Object.GetComponentInChildren<ButtonMagicHeal>()?.GetComponent<Button>();
        if (heal == null || !heal.Interactable || _hero.hp >= _hero.hp_max) { _casting = false; Tap(Key.X); return; }
        if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {_map.map_code} cast: hp {_hero.hp}/{_hero.hp_max} mp {_hero.mp}");
        Press(box.GetComponent<BoxCursor>(), heal);
    }

    /// <summary>A pointer press on an object of the screen, let go on the next step, as a finger would.</summary>
    private void PressPointer(Platform.Scenes.SceneObject o)
    {
        var cam = _rt.Scene.MainCamera;
        Hold(null);
        if (o == null || cam == null) return;
        var at = cam.WorldToScreen(o.Position);
        _rt.Input.SetPointer(at, true);
        _pointerAt = at;
    }

    /// <summary>One key towards pressing a button of a box: an arrow that moves the box's selection nearer, or confirm on it.</summary>
    private void Press(BoxCursor cursor, Button want)
    {
        if (cursor == null) { GiveUp = "a box without a selection cannot be pressed by keys"; return; }
        if (cursor.selected == want) { Tap(Key.Z); return; }
        if (cursor.selected == null) { Tap(Key.Down); return; }
        var from = cursor.selected.Object.Position;
        var to = want.Object.Position;
        float dx = to.X - from.X, dy = to.Y - from.Y;
        // rows first: a button beside the selection in another row is reached by the arrow of that row
        if (MathF.Abs(dy) > 0.1f) Tap(dy > 0 ? Key.Up : Key.Down);
        else Tap(dx > 0 ? Key.Right : Key.Left);
    }

    // ---- walking

    private (int x, int y) HeroCell()
    {
        int px = _hero.px, py = _hero.py;
        // a walk in progress ends on the next cell: the key for the step after it is held now
        if (_hero.status == "move") { px += _hero.fx; py -= _hero.fy; }
        return (_map.map_x * 10 + px, _map.map_y * 10 + py);
    }

    private void Walk(Goal g)
    {
        string here = _map.map_code;
        var cell = HeroCell();
        // one choice a walk: a key pressed while the hero walks is kept by the pad until a walk takes it
        if (_hero.status == "move" && _walkFor == (here, cell.x, cell.y)) return;
        _walkFor = _hero.status == "move" ? (here, cell.x, cell.y) : default;
        Look(here);
        // a walk into something that bounces ends where it began: the key stays until the hero stops
        if (_hero.status == "move" && KindAt(here, cell.x, cell.y) is not (Cell.Open or Cell.Damage or Cell.Unknown)) return;
        if (!_atlas.Has(g.Map)) { GiveUp = $"map {g.Map} does not exist"; Hold(null); return; }
        long wantLevel = Math.Max(g.Level, _levelAfterFall);
        HashSet<(int, int)> targets;
        bool touch;
        // a boss is met whole where a heal point is at hand
        if (g.Kind == GoalKind.Boss && here == g.Map && _hero.hp * 10 < _hero.hp_max * 7 && HealsOn(here).Count > 0) _healing = true;
        NeedsHealing(here);
        // away from the goal's map to grind or to heal, until the level is there and the hero whole
        if (_away != null && (_hero.level >= wantLevel && !_healing || _away == g.Map)) _away = null;
        string dest = _away ?? g.Map;
        _grinding = _away != null && !_healing;
        // a fight begun beside the hero is finished: broken off, it would start over (and heal and goal would pull both ways)
        if (_hero.status == "stop" && Engaged(cell) && Plan(here, cell, FoesOnScreen(_hero.hp), true, false) is var finish && finish != null && Beside(cell, finish.Value.into))
        {
            if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} finish -> {finish.Value.key} into {finish.Value.into} hp {_hero.hp}/{_hero.hp_max}");
            Hold(finish.Value.key);
            return;
        }
        // what stands on a screen and can be beaten as the hero is, it fights on its way, as a player does; once a
        // screen a goal: enemies stand again on every visit
        var screen = (here, _map.map_x, _map.map_y);
        if (screen != _wayScreen) { if (_wayScreen.Item1 != null) _wayCleared.Add(_wayScreen); _wayScreen = screen; }
        if (_wayCleared.Contains(screen)) { }
        else if (_healing || GoalInSight(g) || FoesOnScreen(_hero.hp) is not { Count: > 0 } near || Plan(here, cell, near, true, false) is not var (wayKey, wayInto))
        {
            if (!_healing) _wayCleared.Add(screen);
        }
        else
        {
            if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} {_hero.status} on the way -> {wayKey} into {wayInto} lv {_hero.level} hp {_hero.hp}/{_hero.hp_max}");
            Hold(wayKey);
            return;
        }
        if (here != dest)
        {
            var path = _atlas.MapPath(here, dest);
            if (path == null || path.Count < 2) { GiveUp = $"no warp leads from {here} to {dest}"; Hold(null); return; }
            targets = _atlas.Warps(here).Where(w => w.To == path[1]).Select(w => (w.X, w.Y)).ToHashSet();
            touch = false;
        }
        else if (!Engaged(cell) && !GoalInSight(g) && NeedsHealing(here) is HashSet<(int, int)> heals && Plan(here, cell, heals, true, false) is var toHeal && toHeal != null)
        {
            if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} {_hero.status} heal -> {toHeal.Value.key} into {toHeal.Value.into} hp {_hero.hp}/{_hero.hp_max}");
            Hold(toHeal.Value.key);
            return;
        }
        else if (_casting || WantsSpell(g, cell))
        {
            // the magic menu opens by its button on the screen; the spell is cast inside by keys
            if (!_casting) { _casting = true; _castPressed = _rt.Clock.StepCount; PressPointer(_map.menuMagic); }
            else if (_rt.Clock.StepCount - _castPressed > 60) { _casting = false; _noSpellUntil = _rt.Clock.StepCount + 3000; }
            return;
        }
        else if (_hero.level < wantLevel || here != g.Map)
        {
            Grind(cell, true);
            return;
        }
        else
        {
            targets = GoalCells(g);
            touch = true;
            // a piece already taken on this screen leaves its cell empty: go for the others
            if (g.Kind == GoalKind.Get && targets.Where(c => !OnScreen(c) || ObjectAt(c)).ToHashSet() is { Count: > 0 } left) targets = left;
            // what a boss leaves shows only while the boss is down: a boss standing again on the screen is fought again
            bool fight = g.Kind == GoalKind.Boss;
            if (g.Kind != GoalKind.Boss && OnScreen(targets) && !targets.Any(ObjectAt))
            {
                if (LiveBoss()) { targets = BossCells(); fight = true; }
                else if (g.Via is (int, int) via) targets = new HashSet<(int, int)> { via };
            }
            // the blows of a fight are no walks into the goal that failed
            _touchTargets = fight ? new HashSet<(int, int)>() : targets;
            if (targets.Count == 0) { GiveUp = $"nothing on {g.Map} for '{g.Text}'"; Hold(null); return; }
        }
        var step = Plan(here, cell, targets, touch, g.Kind == GoalKind.Boss);
        if (step == null && !_lookedAgain)
        {
            // what was seen shut on the other screens may have opened since (a barrier that wanted one more amulet): look again
            _lookedAgain = true;
            if (_seen.TryGetValue(here, out var seen))
                foreach (var c in seen.Keys.Where(c => !OnScreen(c)).ToList()) seen.Remove(c);
            step = Plan(here, cell, targets, touch, g.Kind == GoalKind.Boss);
        }
        if (step == null)
        {
            // nothing leads there now: fight for levels, which also walks the screens and opens what the hero can
            if (_hero.status == "stop") Grind(cell, false);
            return;
        }
        _stuckSteps = 0;
        var (key, into) = step.Value;
        if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} {_hero.status} -> {key} into {into} {KindAt(here, into.x, into.y)} lv {_hero.level} hp {_hero.hp}/{_hero.hp_max} goal {g.Text}");
        Hold(key);
    }

    /// <summary>Whether an enemy beside the hero is already hurt and can still be beaten: a fight broken off now would start over.</summary>
    private bool Engaged((int x, int y) cell)
    {
        foreach (var o in _map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == "enemy" && o.GetComponent<Enemy>() is Enemy e && e.hp < e.hp_max && e.hp > 0 && Beatable(e))
            {
                var c = WholeCell(o);
                if (Math.Abs(c.x - cell.x) + Math.Abs(c.y - cell.y) == 1) return true;
            }
        return false;
    }

    private static bool Beside((int x, int y) a, (int x, int y) b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y) == 1;

    private bool OnScreen(HashSet<(int, int)> cells) => cells.Any(OnScreen);

    private bool OnScreen((int x, int y) c) =>
        c.x >= _map.map_x * 10 && c.x <= _map.map_x * 10 + 10 && c.y >= _map.map_y * 10 && c.y <= _map.map_y * 10 + 10;

    private bool ObjectAt((int, int) cell)
    {
        foreach (var o in _map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag != "Untagged" && o.GetComponent<BoxCollider>() is { Enabled: true } && WholeCell(o) == cell) return true;
        return false;
    }

    private HashSet<(int, int)> BossCells()
    {
        var cells = new HashSet<(int, int)>();
        foreach (var o in _map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == "enemy" && o.GetComponent<Enemy>() is Enemy e && !e.IsParked && e.prefab_name.Contains("Boss", StringComparison.Ordinal)) cells.Add(WholeCell(o));
        return cells;
    }

    /// <summary>Whether the goal's object stands on this screen now: leaving to heal would make a boss stand again and hide what it left.</summary>
    private bool GoalInSight(Goal g)
    {
        if (g.Map != _map.map_code || g.Kind is GoalKind.Reach or GoalKind.Boss) return false;
        var cells = GoalCells(g);
        return OnScreen(cells) && cells.Any(ObjectAt);
    }

    /// <summary>The heal points of a map: those of its tiles and those seen standing there.</summary>
    private HashSet<(int, int)> HealsOn(string map)
    {
        if (!_heals.TryGetValue(map, out var heals))
            _heals[map] = heals = _atlas.Heals(map).ToHashSet();
        return heals;
    }

    /// <summary>The heal points of this map while the hero is low, until it is whole again.</summary>
    private HashSet<(int, int)> NeedsHealing(string map)
    {
        if (_hero.hp >= _hero.hp_max) _healing = false;
        else if (_hero.hp * 10 < _hero.hp_max * 4) _healing = true;
        return _healing && HealsOn(map) is { Count: > 0 } heals ? heals : null;
    }

    /// <summary>The goal's cells on its map: given, or found from the map's bosses, givers or ending objects.</summary>
    private HashSet<(int, int)> GoalCells(Goal g)
    {
        if (g.At is (int, int) at) return new HashSet<(int, int)> { at };
        return g.Kind switch
        {
            GoalKind.Boss => _atlas.Bosses(g.Map).ToHashSet(),
            GoalKind.Get => _atlas.Givers(g.Map, g.Id).ToHashSet(),
            GoalKind.Buy => _atlas.Shops(g.Map, g.Id).ToHashSet(),
            GoalKind.Ending => EndingCells(),
            GoalKind.Reach => new HashSet<(int, int)>(),
            _ => new HashSet<(int, int)>(),
        };
    }

    private HashSet<(int, int)> EndingCells()
    {
        var cells = new HashSet<(int, int)>();
        foreach (var o in _map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == "go_ending") cells.Add(WholeCell(o));
        return cells;
    }

    /// <summary>
    /// A walk that ended back on the cell it began from met something there the bot took for open floor; after
    /// two such bounces the cell counts as solid until the goal changes.
    /// </summary>
    private void WatchBounce()
    {
        string map = _map.map_code;
        var here = (_map.map_x * 10 + _hero.px, _map.map_y * 10 + _hero.py);
        if (_hero.status == "move" && _walkFrom.map == null)
            _walkFrom = (map, here.Item1, here.Item2, here.Item1 + _hero.fx, here.Item2 - _hero.fy);
        else if (_hero.status != "move" && _walkFrom.map != null)
        {
            bool back = _walkFrom.map == map && _walkFrom.x == here.Item1 && _walkFrom.y == here.Item2;
            if (back && CurrentGoal is Goal g && map == g.Map && _touchTargets.Contains((_walkFrom.tx, _walkFrom.ty)) && ++_touches > TouchLimit)
                GiveUp = $"walked into the goal {TouchLimit} times without '{g.Text}' coming true";
            if (back && KindAt(map, _walkFrom.tx, _walkFrom.ty) is Cell.Open or Cell.Unknown or Cell.Damage)
            {
                var k = (map, _walkFrom.tx, _walkFrom.ty);
                _bumps[k] = _bumps.GetValueOrDefault(k) + 1;
            }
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
        string here = _map.map_code;
        var foes = FoesOnScreen(_hero.hp);
        var step = foes.Count > 0 ? Plan(here, cell, foes, true, false) : null;
        // nothing here can be beaten with the hp left: heal first, if a heal point has been seen
        if (step == null && _hero.hp < _hero.hp_max && HealsOn(here).Count > 0 && Plan(here, cell, HealsOn(here), true, false) is var (healKey, _))
        {
            _healing = true;
            Hold(healKey);
            return;
        }
        if (step == null)
        {
            var screens = GrindScreens(here, _hero.hp);
            if (screens.Count > 0) step = Plan(here, cell, ScreenCells(screens), false, false);
        }
        if (step == null && leave)
        {
            // too weak for what this map holds as the hero is now: where it would win when whole, it heals first
            bool weak = GrindScreens(here, _hero.hp_max).Count > 0 || _hero.hp * 10 < _hero.hp_max * 4;
            string to = weak ? NearestMap(here, m => HealsOn(m).Count > 0) : null;
            if (to != null) _healing = true;
            else to = NearestMap(here, m => GrindScreens(m, _hero.hp_max).Count > 0);
            _away = to;
            if (to != null) { Hold(null); return; }
        }
        if (step == null)
        {
            // nowhere to heal or to grow as the hero is: fight on at the odds of a whole hero; a fall wakes it whole at the last monument
            var whole = FoesOnScreen(_hero.hp_max);
            step = whole.Count > 0 ? Plan(here, cell, whole, true, false) : null;
            if (step == null && GrindScreens(here, _hero.hp_max) is { Count: > 0 } screens) step = Plan(here, cell, ScreenCells(screens), false, false);
        }
        if (step == null)
        {
            Hold(null);
            if (Trace && _stuckSteps % 500 == 0) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} grind finds nothing; away {_away} healing {_healing} hp {_hero.hp}/{_hero.hp_max}");
            if (++_stuckSteps > StuckLimit)
                GiveUp = $"nothing on {here} to beat or to walk to at level {_hero.level} ({_hero.hp}/{_hero.hp_max} hp), and no heal point or map to grow on within reach";
            return;
        }
        _stuckSteps = 0;
        if (Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {here} {cell} {_hero.status} grind -> {step.Value.key} into {step.Value.into} foes {foes.Count} lv {_hero.level} hp {_hero.hp}/{_hero.hp_max}");
        Hold(step.Value.key);
    }

    /// <summary>The cells of the enemies on the screen, bosses aside, that the hero can beat with this much hp.</summary>
    private HashSet<(int, int)> FoesOnScreen(long hp)
    {
        var foes = new HashSet<(int, int)>();
        foreach (var o in _map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == "enemy" && o.GetComponent<Enemy>() is Enemy e && !e.prefab_name.Contains("Boss", StringComparison.Ordinal)
                && o.GetComponent<BoxCollider>() is { Enabled: true } && Beatable(new Foe(e.hp, e.Fighter), hp))
                foes.Add(WholeCell(o));
        return foes;
    }

    /// <summary>The screens of a map other than the hero's where enemies stand that the hero can beat with this much hp, or that it has not seen yet.</summary>
    private List<(int x, int y)> GrindScreens(string map, long hp)
    {
        var found = new List<(int, int)>();
        var m = _atlas.Maps[map];
        for (int sy = 0; sy < m.ScreensY; sy++)
            for (int sx = 0; sx < m.ScreensX; sx++)
            {
                if (map == _map.map_code && sx == _map.map_x && sy == _map.map_y) continue;
                if (_foesSeen.TryGetValue((map, sx, sy), out var seen) ? seen.Values.Any(f => Beatable(f, hp)) : _atlas.HasEnemies(map, sx, sy) && map == _map.map_code)
                    found.Add((sx, sy));
            }
        return found;
    }

    private static HashSet<(int, int)> ScreenCells(List<(int x, int y)> screens)
    {
        var cells = new HashSet<(int, int)>();
        foreach (var (sx, sy) in screens)
            for (int y = sy * 10 + 1; y < sy * 10 + 10; y++)
                for (int x = sx * 10 + 1; x < sx * 10 + 10; x++)
                    cells.Add((x, y));
        return cells;
    }

    /// <summary>
    /// The map nearest over warps, other than this one, that answers the test; null when none does. Only maps the
    /// hero has been on count and lie on the way: what it has not reached yet may be shut to it.
    /// </summary>
    private string NearestMap(string from, Func<string, bool> test)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { from };
        var queue = new Queue<string>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            string m = queue.Dequeue();
            if (m != from && test(m)) return m;
            foreach (var w in _atlas.Warps(m))
                if (_report.Maps.Contains(w.To) && seen.Add(w.To)) queue.Enqueue(w.To);
        }
        return null;
    }

    /// <summary>
    /// Whether a fight is likely won with the hp the hero has: the expected exchanges to fell the enemy against
    /// the damage expected in them, from the rolls of one exchange (speed decides who strikes, luck a critical).
    /// </summary>
    private bool Beatable(Enemy e) => Beatable(new Foe(e.hp, e.Fighter), _hero.hp);

    private bool Beatable(Foe e, long hp) => WinChance(e, hp) >= BeatableOdds;

    // the least chance to win for which the bot takes a fight; a fall costs the walk back from the monument
    private const double BeatableOdds = 0.85;
    private readonly Dictionary<(Foe, long, Fighter, long), double> _odds = new();

    /// <summary>
    /// The chance to fell the enemy before this much hp runs out, worked out from the rolls of one exchange: speed
    /// decides who strikes, luck a critical (the hero's blow doubled and more with hawk eyes, the enemy's tripled).
    /// </summary>
    private double WinChance(Foe e, long hp)
    {
        var key = (e, hp, _hero.Fighter, (long)_main.item[45]);
        if (_odds.TryGetValue(key, out double known)) return known;
        double win = BattleMath.WinChance(_hero.Fighter, Math.Clamp(hp, 0, 4000), e.Stats, Math.Clamp(e.Hp, 0, 4000), _main.item[45]);
        if (_odds.Count > 100_000) _odds.Clear();
        return _odds[key] = win;
    }

    private (int x, int y) WholeCell(Platform.Scenes.SceneObject o)
    {
        var p = o.LocalPosition;
        int px = (int)MathF.Round((p.X + 3.2f) / 0.64f), py = (int)MathF.Round((3.2f - p.Y) / 0.64f);
        return (_map.map_x * 10 + px, _map.map_y * 10 + py);
    }

    /// <summary>Records what stands on the current screen, cell by cell.</summary>
    private void Look(string map)
    {
        if (!_seen.TryGetValue(map, out var seen)) _seen[map] = seen = new Dictionary<(int, int), Cell>();
        int ox = _map.map_x * 10, oy = _map.map_y * 10;
        var loader = _hero.mapLoader;
        for (int y = 0; y <= 10; y++)
            for (int x = 0; x <= 10; x++)
                seen[(ox + x, oy + y)] = loader.IsStop(x, y) ? Cell.Solid : Cell.Open;
        // the enemies of a screen are remembered by kind: the fallen are not counted off
        var screen = (map, _map.map_x, _map.map_y);
        if (!_foesSeen.TryGetValue(screen, out var screenFoes)) _foesSeen[screen] = screenFoes = new Dictionary<string, Foe>(StringComparer.Ordinal);
        foreach (var o in _map.mapparts.Children)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var col = o.GetComponent<BoxCollider>();
            if (col == null || !col.Enabled) continue;
            var c = WholeCell(o);
            if (c.x < ox || c.y < oy || c.x > ox + 10 || c.y > oy + 10) continue;
            var kind = Classify(o);
            if (o.Tag == "enemy" && o.GetComponent<Enemy>() is Enemy foe && !foe.prefab_name.Contains("Boss", StringComparison.Ordinal))
                screenFoes[foe.prefab_name] = new Foe(foe.hp_max, foe.Fighter);
            if (Lock(o) is var (item, flag) && (item != ConditionUnit.None || flag != ConditionUnit.None)) _locks[(map, c.x, c.y)] = (item, flag);
            if (o.Tag == "heal") HealsOn(map).Add(c);
            if (kind == Cell.Open) continue;
            if (seen.GetValueOrDefault(c) is Cell.Solid && kind is not (Cell.Warp or Cell.Boss)) continue;
            seen[c] = kind;
        }
    }

    private Cell Classify(Platform.Scenes.SceneObject o)
    {
        switch (o.Tag)
        {
            case "move": return Cell.Warp;
            case "enemy":
                var e = o.GetComponent<Enemy>();
                if (e == null) return Cell.Solid;
                if (e.prefab_name.Contains("Boss", StringComparison.Ordinal)) return Cell.Boss;
                return Beatable(e) ? Cell.Enemy : Cell.Solid;
            case "damage": return Cell.Damage;
            case "item" or "go_ending": return Cell.Target;
            case "door" or "fire" or "parts_change_throw":
                var (item, flag) = Lock(o);
                return Opens(item, flag) ? Cell.Gate : Cell.Solid;
            case "stop" or "chara" or "objbutton" or "shop" or "parts_change" or "review" or "rewardparts" or "locker" or "heal" or "message"
                or "monument" or "wall":
                return Cell.Solid;
            default: return Cell.Open;
        }
    }

    /// <summary>The item and flag that open an obstacle (a door, a fire, a part that breaks); none for anything else.</summary>
    private static (int item, int flag) Lock(Platform.Scenes.SceneObject o) =>
        o.Tag is not ("door" or "fire" or "parts_change_throw") ? (ConditionUnit.None, ConditionUnit.None)
        : o.GetComponent<DriftingObstacle>() is DriftingObstacle d ? (d.target_item_id, d.target_flag_id)
        : o.GetComponent<PartsChangeThrow>() is PartsChangeThrow p ? (p.target_item_id, p.target_flag_id)
        : (ConditionUnit.None, ConditionUnit.None);

    private bool AllAmulets()
    {
        for (int i = WallBarrier.FirstAmulet; i <= WallBarrier.LastAmulet; i++)
            if (_main.item[i] < 1) return false;
        return true;
    }

    private bool Opens(int item, int flag) => Nestling.Game.Objects.Opens.ByItem(_main, item) || Nestling.Game.Objects.Opens.ByFlag(_main, flag);

    private Cell KindAt(string map, int x, int y)
    {
        // a barrier off this screen is built open on the next visit once every amulet is held
        if (_atlas.Barrier(map, x, y) && !(map == _map.map_code && OnScreen((x, y))) && AllAmulets()) return Cell.Open;
        if (_seen.TryGetValue(map, out var seen) && seen.TryGetValue((x, y), out var k))
            // an obstacle seen shut opens with what the hero has gained since
            return k == Cell.Solid && _locks.TryGetValue((map, x, y), out var l) && Opens(l.item, l.flag) ? Cell.Gate : k;
        if (_atlas.Solid(map, x, y)) return Cell.Solid;
        foreach (var w in _atlas.Warps(map)) if (w.X == x && w.Y == y) return Cell.Warp;
        return Cell.Open;
    }

    /// <summary>
    /// The key for the first step of the cheapest walk to a target: onto it, or (touch) into it from a cell beside it.
    /// Fights and damage floors cost more than open floor; warps and bosses are only walked into when they are the target.
    /// </summary>
    private (Key key, (int x, int y) into)? Plan(string map, (int x, int y) from, HashSet<(int, int)> targets, bool touch, bool bossTarget)
    {
        var m = _atlas.Maps[map];
        var inner = new Dictionary<(int, int), (int, int)>();
        foreach (var w in _atlas.Warps(map))
            if (w.To == map) inner[(w.X, w.Y)] = (w.ArriveX, w.ArriveY);
        var dist = new Dictionary<(int, int), int> { [from] = 0 };
        var first = new Dictionary<(int, int), (Key, (int, int))>();
        var queue = new PriorityQueue<(int x, int y), int>();
        queue.Enqueue(from, 0);
        while (queue.TryDequeue(out var c, out int d))
        {
            if (d > dist[c]) continue;
            if (!touch && targets.Contains(c) && c != from) return first[c];
            foreach (var (dx, dy, key) in Dirs)
            {
                var n = (c.x + dx, c.y + dy);
                if (!m.Inside(n.Item1, n.Item2)) continue;
                var start = c == from ? (key, n) : first[c];
                if (touch && targets.Contains(n)) return start;
                var kind = KindAt(map, n.Item1, n.Item2);
                if (_bumps.GetValueOrDefault((map, n.Item1, n.Item2)) >= 2) continue;
                int cost = kind switch
                {
                    Cell.Open or Cell.Target or Cell.Unknown => 1,
                    Cell.Gate => 2,
                    Cell.Damage => 6,
                    Cell.Enemy => 30,
                    Cell.Warp when !touch && targets.Contains(n) => 1,
                    Cell.Warp when inner.ContainsKey(n) => 1,
                    _ => -1,
                };
                if (cost < 0 || (kind == Cell.Boss && !bossTarget)) continue;
                int nd = d + cost;
                if (dist.TryGetValue(n, out int old) && old <= nd) continue;
                dist[n] = nd;
                first[n] = start;
                // a warp cell carries the hero away: nothing is walked on from it; stairs go on from where they arrive
                if (kind == Cell.Warp)
                {
                    if (targets.Contains(n)) queue.Enqueue(n, nd);
                    else if (inner.TryGetValue(n, out var arrive) && (!dist.TryGetValue(arrive, out int seen) || seen > nd + 10))
                    {
                        dist[arrive] = nd + 10;
                        first[arrive] = start;
                        queue.Enqueue(arrive, nd + 10);
                    }
                    continue;
                }
                queue.Enqueue(n, nd);
            }
        }
        return null;
    }

    // ---- keys

    private void Hold(Key? key)
    {
        if (_held == key) return;
        if (_held is Key old) _rt.Input.SetKey(old, false);
        if (key is Key k) _rt.Input.SetKey(k, true);
        _held = key;
    }

    private void Tap(Key k)
    {
        _rt.Input.SetKey(k, true);
        _tapped = k;
    }

    public long Level => _hero?.level ?? 0;
    // BOT_TRACE=1 writes every walking choice to the error stream, for following a run that stalls
    private static readonly bool Trace = Environment.GetEnvironmentVariable("BOT_TRACE") == "1";
}
