using BenchmarkDotNet.Attributes;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Input;

namespace Nestling.Bench;

/// <summary>Rolls from a fixed ring, started again at each round so every round draws the same values.</summary>
internal sealed class RingRandom : IRandom
{
    private float[] _ring = { 0.5f };
    private int _next;

    public void Use(float[] ring)
    {
        _ring = ring;
        _next = 0;
    }

    public float Value()
    {
        float v = _ring[_next];
        _next = (_next + 1) % _ring.Length;
        return v;
    }

    public int Range(int min, int max) => max <= min ? min : Math.Min(max - 1, min + (int)(Value() * (max - min)));
}

/// <summary>
/// A round of battle in the real main scene on the real deep clearing of the forest (egg02, screen (2, 1)), whose
/// monument is the revival point: the hero walks up to the Mushroom King, trades blows with it (criticals on both
/// sides), beats it (gold, exp, a level gained, the enemy flying off), walks on to the forest's lord, falls to it,
/// flies off and is revived at the monument after the fade, where both enemies stand again. Every round starts
/// from the same hero and the same rolls, so every round is the same fixed sequence of steps.
/// <see cref="Round"/> is measured per step; <see cref="RevivalScreenBuild"/> is the screen change inside the
/// revival alone (the same change, with nothing else around it), so the round less it is what battle, death and
/// revival cost outside the screen change. <see cref="Probe"/> prints which steps of a round allocate.
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    private const string Map = "egg02";
    private const int ScreenX = 2, ScreenY = 1, ReviveX = 5, ReviveY = 9;
    /// <summary>Steps after each key press, enough for a walk of one cell (16 steps) or a blow to settle.</summary>
    private const int TapSteps = 20;
    /// <summary>Steps for the beaten king to fly off the screen.</summary>
    private const int FlyOffSteps = 60;
    /// <summary>Steps from the fatal blow to the hero standing at the monument again (flight, fade, change).</summary>
    private const int ReviveSteps = 200;
    private const int KingBlows = 6;

    // hero strikes; king strikes; hero strikes with a critical; king strikes with a critical; then the hero
    // again: (speed roll, luck roll) per exchange, and one roll for the drift of whoever falls
    private static readonly float[] KingRolls = { 0f, 0f, 0.999f, 0f, 0f, 0.999f, 0.999f, 0.999f, 0f, 0f, 0f, 0f, 0.5f };
    // the lord strikes every time
    private static readonly float[] LordRolls = { 0.999f, 0f };

    public const int StepsPerRound = TapSteps * (2 + KingBlows + 3) + FlyOffSteps + ReviveSteps;

    private GameRuntime _rt;
    private MapMgr _map;
    private MainMgr _main;
    private Player _hero;
    private readonly RingRandom _dice = new();
    private long[] _probe;

    [GlobalSetup]
    public void Setup()
    {
        _rt = RealGame.MainScene(5);
        _map = _rt.Scene.FindComponent<MapMgr>();
        _main = _rt.Scene.FindComponent<MainMgr>();
        _hero = _rt.Scene.FindComponent<Player>();
        _map.next_map_code = Map;
        _map.next_map_name = _rt.Scene.FindComponent<Nestling.Game.Maps.MapLoader>().GetEventConfigParam(Map, "map_name");
        (_map.next_map_x, _map.next_map_y, _map.next_px, _map.next_py) = (ScreenX, ScreenY, ReviveX, ReviveY);
        _map.FadeOutEndChangeMap();
        for (int i = 0; i < 300; i++) _rt.StepFrame();
        _rt.Random = _dice;
        // reading the monument right of the hero makes it the revival point
        Tap(Key.Right);
        if (_main.flag_str[1] != "egg02^2^1^5^9") throw new InvalidOperationException("the monument did not become the revival point: " + _main.flag_str[1]);
        for (int i = 0; i < 3; i++) PlayRound(true);
    }

    /// <summary>One round; with <paramref name="check"/>, what it must have done is checked on the way.</summary>
    private void PlayRound(bool check)
    {
        Begin();
        Tap(Key.Up);
        Tap(Key.Up);
        var king = check ? EnemyAt("forest12") : null;
        if (check && (_hero.px, _hero.py) != (5, 7)) throw new InvalidOperationException($"the hero stands on ({_hero.px}, {_hero.py}), not below the king");
        for (int i = 0; i < KingBlows; i++) Tap(Key.Up);
        if (check && (king.status != "dead" || _hero.level != 21 || _hero.gold != 40))
            throw new InvalidOperationException($"the king is {king.status}, the hero at level {_hero.level} with {_hero.gold} gold");
        Steps(FlyOffSteps);
        if (check && !king.Object.IsDestroyed) throw new InvalidOperationException("the beaten king is still on the screen");
        _dice.Use(LordRolls);
        // up into the king's cell, right, and right into the lord
        Tap(Key.Up);
        Tap(Key.Right);
        Tap(Key.Right);
        if (check && _hero.status != "dead") throw new InvalidOperationException($"the hero is {_hero.status} at ({_hero.px}, {_hero.py}) with {_hero.hp} hp");
        Steps(ReviveSteps);
        if (check && (_map.map_code != Map || (_map.map_x, _map.map_y, _hero.px, _hero.py) != (ScreenX, ScreenY, ReviveX, ReviveY) || _map.mode_local != "main"
            || _hero.status != "stop" || _main.counter_interstitial != 1 || EnemyAt("forest12") == null || EnemyAt("forestBoss") == null))
            throw new InvalidOperationException($"not revived at the monument: {_map.map_code} ({_map.map_x}, {_map.map_y}) ({_hero.px}, {_hero.py}) {_map.mode_local} {_hero.status}");
    }

    private Enemy EnemyAt(string unit)
    {
        foreach (var o in _map.mapparts.Children)
        {
            var e = o.GetComponent<Enemy>();
            if (e != null && !o.IsDestroyed && e.prefab_name_unit == unit) return e;
        }
        throw new InvalidOperationException("no " + unit + " on the screen");
    }

    /// <summary>The same hero at the start of every round: level 20 with one point of exp to go, wounded, no gold.</summary>
    private void Begin()
    {
        _hero.SetLevel(20, true);
        (_hero.hp, _hero.exp, _hero.gold) = (7, 1, 0);
        // an interstitial every third death would make every third round another sequence
        _main.counter_interstitial = 0;
        _dice.Use(KingRolls);
    }

    /// <summary>One round of <see cref="StepsPerRound"/> fixed steps.</summary>
    [Benchmark(OperationsPerInvoke = StepsPerRound, Description = "battle, death and revival, per step")]
    public void Round() => PlayRound(false);

    /// <summary>The revival's change of screen alone: the same destination, its old objects gone and the new ones started.</summary>
    [Benchmark(Description = "the revival's screen change alone")]
    public void RevivalScreenBuild()
    {
        (_map.next_map_code, _map.next_map_x, _map.next_map_y, _map.next_px, _map.next_py) = (Map, ScreenX, ScreenY, ReviveX, ReviveY);
        _map.next_map_name = _map.map_name;
        _map.FadeOutEndChangeMap();
        _rt.Scene.Flush();
        _rt.Scene.RunStarts();
        _rt.Scene.Flush();
    }

    private void Tap(Key k)
    {
        _rt.Input.SetKey(k, true);
        Step();
        _rt.Input.SetKey(k, false);
        Steps(TapSteps - 1);
    }

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    private int _stepIndex;
    private string[] _modes;

    private void Step()
    {
        if (_probe == null) { _rt.StepFrame(); return; }
        long before = GC.GetAllocatedBytesForCurrentThread();
        _rt.StepFrame();
        _probe[_stepIndex] = GC.GetAllocatedBytesForCurrentThread() - before;
        _modes[_stepIndex++] = _map.mode_local;
    }

    /// <summary>Runs warm rounds and prints the bytes each step of one more allocated, the screen change's steps apart.</summary>
    public static void Probe(int rounds = 20)
    {
        var b = new BattleBench();
        b.Setup();
        for (int i = 0; i < rounds; i++) b.Round();
        b._probe = new long[StepsPerRound];
        b._modes = new string[StepsPerRound];
        b.PlayRound(true);
        var bytes = b._probe;
        b._probe = null;
        long total = 0, change = 0;
        for (int i = 0; i < StepsPerRound; i++)
        {
            total += bytes[i];
            // the fade ends in a step that builds the new screen; the next step starts its objects
            bool inChange = i > 0 && b._modes[i - 1] == "fadeout_map_change" && b._modes[i] != "fadeout_map_change"
                || i > 1 && b._modes[i - 2] == "fadeout_map_change" && b._modes[i - 1] != "fadeout_map_change";
            if (inChange) change += bytes[i];
            if (bytes[i] != 0) Console.WriteLine($"step {i,4} {b._modes[i],-20} {bytes[i],8} B{(inChange ? "  (screen change)" : "")}");
        }
        Console.WriteLine($"{StepsPerRound} steps: {total} B in all, {change} B in the screen change, {total - change} B outside it ({(total - change) / (double)StepsPerRound:F1} B a step)");
    }
}
