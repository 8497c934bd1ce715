/*
 * Drives the hero as a state machine on a grid of 11 by 11 cells, stepped by OnStep through the
 * status field. From Stop, a direction flag makes StartWalk choose a target and Begin set Move;
 * Walk then advances the object until it reaches the target and sets MoveEnd, and FinishWalk
 * settles what was left pending and returns to Stop. px and py hold the cell, while the object's
 * local position holds the place on screen, so the two must be changed together. Growth is
 * separate: GetGoldExp books rewards and raises the level, then has SetLevel derive the stats from
 * it.
 */
namespace Nestling.Game.Player;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

/// <summary>
/// The hero: its record, its walk from cell to cell under the direction flags, screen scrolling at the edges,
/// the end of a walk (damage floors, deferred saves, warps), the squash after a collapsing warp, growth,
/// death and revival, and what walking into things does.
/// </summary>
public sealed partial class Player : Component
{
    public long level = 1;
    public long hp_max = 100, hp = 100, mp_max = 10, mp = 10;
    public long str = 1, def = 1, speed = 1, luck = 1;
    public long gold;
    /// <summary>
    /// Experience still missing to the next level, so it counts down; reaching zero or less raises
    /// the level.
    /// </summary>
    public long exp = 10;
    public long bs_hp = 10, bs_mp = 10, bs_str = 5, bs_def = 3, bs_speed = 10, bs_luck = 10;
    public long up_hp = 2, up_mp = 0, up_str = 1, up_def = 1, up_speed = 1, up_luck = 1;
    public string status = HeroStates.Stop;
    public float move_distance = 0.04f;
    public float move_walk_distance;
    public float move_walk_distance_init = 0.32f;
    public int player_id, player_kind_id, player_anim_id;
    public float object_size = 0.64f;
    public int timer;
    public bool isEnd;
    public bool flipX;
    public bool isCursorUp, isCursorDown, isCursorLeft, isCursorRight;
    /// <summary>Steps that took each direction (up, down, left, right): a walk, a turn against a wall or a screen change. The pad keys watch it.</summary>
    public readonly int[] walk_starts = new int[4];
    public float basis_x = -3.2f, basis_y = 3.2f;
    public int fx, fy;
    public float target_x, target_y;
    public float origin_x, origin_y;
    public float mx, my;
    public float rotate_param = 25;
    public int px = 4, py = 4;
    /// <summary>
    /// Damage pending for the end of the current walk; FinishWalk deals it once and resets it to
    /// zero.
    /// </summary>
    public long stop_damage;
    public bool isStopMove;
    public bool isStopSave;
    public Sprite[] spr = new Sprite[96];
    public int sprite_id;
    private MapMgr? _mapMgr;
    /// <summary>
    /// AllowNull lets OnStart store a search that found nothing; the exception comes only when the
    /// property is read. Code that must run without the manager tests the backing field instead.
    /// </summary>
    [AllowNull]
    public MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }
    private MainMgr? _mainMgr;
    [AllowNull]
    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    public MapLoader? mapLoader;
    public SpriteRenderer? _renderer, _spriteRenderer;
    private BoxCollider? _collider;

    /// <summary>The hero and the screen builder take their references before the controller starts.</summary>
    public override int StartOrder => -10;

    protected override void OnStart()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        mapLoader = Scene.FindComponent<MapLoader>();
        _renderer = _spriteRenderer = Object.GetComponent<SpriteRenderer>();
        _collider = Object.GetComponent<BoxCollider>();
    }

    public void SetSprite()
    {
        // Each player_id owns eight consecutive sprites, two animation frames for each kind: id 2,
        // kind 3, frame 1 gives 16 + 6 + 1 = 23. An index outside the array or an empty entry
        // leaves the previous picture showing.
        sprite_id = player_id * 8 + player_kind_id * 2 + player_anim_id;
        if (_spriteRenderer != null && sprite_id >= 0 && sprite_id < spr.Length && spr[sprite_id] != null)
            _spriteRenderer.Sprite = spr[sprite_id];
    }

    public void SetPlayerId(int id) { player_id = id; SetSprite(); }
    public void SetPlayerKindId(int id) { player_kind_id = id; SetSprite(); }

    /// <summary>
    /// Puts the hero on a cell at once and drops a walk in progress. Rows grow downwards while Y
    /// grows upwards, hence the minus: cell (4, 4) lies at (-0.64, 0.64).
    /// </summary>
    public void MovePos(int move_px, int move_py)
    {
        var z = Object.LocalPosition.Z;
        Object.LocalPosition = new Vector3(basis_x + object_size * move_px, basis_y - object_size * move_py, z);
        px = move_px;
        py = move_py;
        move_walk_distance = 0;
        status = HeroStates.Stop;
    }

    public void SetFlipX(bool f)
    {
        flipX = f;
        if (_spriteRenderer != null) _spriteRenderer.FlipX = f;
    }

    public void rendererEnable(bool r)
    {
        if (_renderer != null) _renderer.Enabled = r;
    }

    /// <summary>
    /// Tests the field first because reading the property without a manager would throw.
    /// </summary>
    private bool InMain => _mapMgr != null && mapMgr.mode_local == Modes.Main;

    protected override void OnStep()
    {
        timer++;
        // The order lets one step finish a walk, settle it and start the next, so a held direction
        // walks on without a pause. InMain is read anew for each stage because the stage before
        // may have changed the mode.
        if (InMain && status == HeroStates.Move) Walk();
        if (InMain && status == HeroStates.MoveEnd) FinishWalk();
        if (InMain && status == HeroStates.Stop && timer > 2) StartWalk();
        if (status == HeroStates.Dead) Dying();
        if (InMain) Squash();
        CountPlayTime();
        TellFall();
        // Comes last, so a walk resumed from NextMove first moves in the following step.
        if (status == HeroStates.NextMove) status = HeroStates.Move;
    }

    private void Walk()
    {
        var p = Object.LocalPosition;
        float d = move_distance;
        // Doubled, a step covers 0.08, so a cell of 0.64 takes about 8 steps instead of 16.
        if (mainMgr.flag[Slots.Flag.WalkSpeed] == 1) d *= 2;
        move_walk_distance -= d;
        // FinishWalk leaves this distance at 0, so the first step of a walk changes the frame at
        // once; after that it changes every 0.32, half a cell.
        if (move_walk_distance < 0)
        {
            move_walk_distance += move_walk_distance_init;
            player_anim_id = (player_anim_id + 1) % 2;
            SetSprite();
        }
        float x = p.X + d * fx, y = p.Y + d * fy;
        float half = 0.5f * object_size, ten = 10 * object_size;
        if (fy == -1)
        {
            if (y <= target_y)
            {
                py++; status = HeroStates.MoveEnd; y = target_y;
                // True on arrival in row 10: its target is -3.18 and the limit -2.88, whereas row
                // 9 stops at -2.54. The other three directions test their own border cell the same
                // way.
                if (y <= basis_y - ten + half)
                {
                    // Prepares the rest of the walk on the next screen. The target moves up by ten
                    // cells, from -3.18 to 3.22, which is row 0, and py becomes -1 so that the
                    // py++ on arrival there gives 0. Walking up or left uses 11 for the same
                    // reason, counting down to 10.
                    py = -1; target_y += ten; status = HeroStates.StopNextMove;
                    mapMgr.ChangeMap(fx, -1);
                }
            }
        }
        else if (fy == 1)
        {
            if (y >= target_y)
            {
                py--; status = HeroStates.MoveEnd; y = target_y;
                if (y >= basis_y - half)
                {
                    py = 11; target_y -= ten; status = HeroStates.StopNextMove;
                    mapMgr.ChangeMap(fx, 1);
                }
            }
        }
        else if (fx == 1)
        {
            if (x >= target_x)
            {
                px++; status = HeroStates.MoveEnd; x = target_x;
                if (x >= basis_x + ten - half)
                {
                    px = -1; target_x -= ten; status = HeroStates.StopNextMove;
                    mapMgr.ChangeMap(1, fy);
                }
            }
        }
        else if (fx == -1)
        {
            if (x <= target_x)
            {
                px--; status = HeroStates.MoveEnd; x = target_x;
                if (x <= basis_x + half)
                {
                    px = 11; target_x += ten; status = HeroStates.StopNextMove;
                    mapMgr.ChangeMap(-1, fy);
                }
            }
        }
        // While the status is StopNextMove the position is not written, so the old screen's
        // coordinates do not overwrite one set during ChangeMap.
        if (status == HeroStates.Move || status == HeroStates.MoveEnd) Object.LocalPosition = new Vector3(x, y, p.Z);
    }

    private void FinishWalk()
    {
        move_walk_distance = 0;
        // Set before the damage is dealt, so that this line cannot overwrite a status set by Hurt.
        status = HeroStates.Stop;
        if (stop_damage >= 1)
        {
            SpawnSlash(false, Object.Position);
            Hurt(stop_damage);
            mapMgr.PlayerInfoRefresh();
        }
        stop_damage = 0;
        // Saving comes after the damage, and the flag is cleared first so the request is served
        // once.
        if (isStopSave)
        {
            isStopSave = false;
            mainMgr.SaveProgress(true);
        }
        if (isStopMove)
        {
            mapMgr.FadeOutStartChangeMap(0.05f);
            status = HeroStates.Stop;
            Sound.PlaySe(SoundKeys.Warp, 9);
        }
        isStopMove = false;
    }

    private void StartWalk()
    {
        // Without a direction flag both stay 0. With several set, up wins over down, then left,
        // then right.
        fx = fy = 0;
        float cx = basis_x + object_size * px, cy = basis_y - object_size * py;
        if (isCursorUp)
        {
            walk_starts[0]++;
            fx = 0; fy = 1;
            // Already on the border row, the hero changes screen without walking and appears on
            // the opposite row. Resetting timer keeps StartWalk from running again until the third
            // step after this one.
            if (py <= 0) { py = 10; mapMgr.ChangeMap(0, 1); timer = 0; }
            else if (!Stopped(px, py - 1)) Begin(cx, cy, cx, basis_y - object_size * (py - 1) - 0.02f);
        }
        else if (isCursorDown)
        {
            walk_starts[1]++;
            fx = 0; fy = -1;
            if (py >= 10) { py = 0; mapMgr.ChangeMap(0, -1); timer = 0; }
            else if (!Stopped(px, py + 1)) Begin(cx, cy, cx, basis_y - object_size * (py + 1) + 0.02f);
        }
        else if (isCursorLeft)
        {
            walk_starts[2]++;
            fx = -1; fy = 0;
            SetFlipX(false);
            if (px <= 0) { px = 10; mapMgr.ChangeMap(-1, 0); timer = 0; }
            else if (!Stopped(px - 1, py)) Begin(cx, cy, basis_x + object_size * (px - 1) + 0.02f, cy);
        }
        else if (isCursorRight)
        {
            walk_starts[3]++;
            fx = 1; fy = 0;
            SetFlipX(true);
            if (px >= 10) { px = 0; mapMgr.ChangeMap(1, 0); timer = 0; }
            else if (!Stopped(px + 1, py)) Begin(cx, cy, basis_x + object_size * (px + 1) - 0.02f, cy);
        }
    }

    /// <summary>A cell the hero cannot enter; without a map no cell can be entered.</summary>
    private bool Stopped(int x, int y) => mapLoader?.IsStop(x, y) ?? true;

    /// <summary>
    /// StartWalk runs after Walk within OnStep, so the first movement comes one step later.
    /// </summary>
    private void Begin(float ox, float oy, float tx, float ty)
    {
        origin_x = ox; origin_y = oy;
        target_x = tx; target_y = ty;
        status = HeroStates.Move;
    }

    private void Squash()
    {
        var flags = mainMgr.flag;
        // A negative counter means that no squash is running.
        if (flags[Slots.Flag.Squash] < 0) return;
        flags[Slots.Flag.Collapse] = 0;
        flags[Slots.Flag.Squash]--;
        // The height grows back as the counter falls: at 150 it is 1 - 0.5 × 0.333, about 0.83.
        Object.LocalScale = new Vector3(1, 1 + flags[Slots.Flag.Squash] / -300f * 0.333f, 1);
        if (flags[Slots.Flag.Squash] == 0) Object.LocalScale = Vector3.One;
    }

    // ---- growth

    public void SetLevel(long v, bool isInit)
    {
        // Zero or a negative value keeps the level and only recomputes the stats from it, which
        // GetGoldExp relies on after raising the level itself.
        if (v > 0) level = v; else v = level;
        hp_max = bs_hp + v * up_hp;
        mp_max = bs_mp + v * up_mp + (_mainMgr?.item[46] ?? 0);
        // Only an initial call refills hp and mp; a level gained in play leaves them as they were,
        // apart from the cap on hp below.
        if (isInit) { hp = hp_max; mp = mp_max; }
        str = bs_str + v * up_str;
        def = bs_def + v * up_def;
        speed = bs_speed + v * up_speed;
        luck = bs_luck + v * up_luck;
        long cap = Tool.max_long;
        if (hp_max > cap) hp_max = cap;
        if (hp > cap) hp = cap;
        if (str > cap) str = cap;
        if (def > cap) def = cap;
        if (speed > cap) speed = cap;
        if (luck > cap) luck = cap;
    }

    public void GetGoldExp(long get_gold, long get_exp, string enemy_code, bool is_item_correction)
    {
        var item = mainMgr.item;
        var flag_str = mainMgr.flag_str;
        // Best-reward records count only corrected rewards from a named enemy whose code does not
        // contain "Boss".
        bool records = is_item_correction && enemy_code != "" && !enemy_code.Contains("Boss");
        gold += get_gold;
        if (is_item_correction)
        {
            long bonus = 0;
            // Each item held adds one per cent, truncated: 250 gold with 3 items gives 7 more.
            if (item[43] >= 1) { bonus = Percent(get_gold, item[43]); gold += bonus; }
            if (records) Record(flag_str, Slots.Str.BestGold, get_gold + bonus);
        }
        if (gold >= Tool.max_long) gold = Tool.max_long;
        exp -= get_exp;
        if (is_item_correction)
        {
            long bonus = 0;
            if (item[44] >= 1) { bonus = Percent(get_exp, item[44]); exp -= bonus; }
            if (records) Record(flag_str, Slots.Str.BestExp, get_exp + bonus);
        }
        // At the top level exp is pinned to the maximum, so no reward can bring it down to zero.
        if (level >= Tool.max_level) { exp = Tool.max_long; return; }
        if (exp > 0) return;
        // One reward may pass several levels, each adding ten times its number to the debt. At
        // level 1 with 10 missing, 35 exp leaves -25; level 2 adds 20, giving -5; level 3 adds 30,
        // so 25 remain and the loop ends.
        while (level < Tool.max_level)
        {
            level++;
            exp += 10 * level;
            if (exp > 0) break;
        }
        // Added once per call that gains a level, not once per level; the next line brings the
        // result back to the maximum.
        if (item[50] >= 1) level += 2_000_000_000;
        if (level >= Tool.max_level) { level = Tool.max_level; exp = Tool.max_long; }
        SetLevel(0, false);
        var t = Runtime.Templates.Load("Prefabs/Common/LevelUp");
        if (t != null)
        {
            // This local hides the direction field fx within the block.
            var fx = Scene.InstantiatePooled(t, Object);
            fx.LocalPosition = Vector3.Zero;
        }
        Sound.PlaySe(SoundKeys.LevelUp, 10);
        _mapMgr?.AnnounceLevelUp(level);
    }

    /// <summary>count per cent of v, truncated; whole numbers, because v / 100.0 * count loses a point (29 × 100 gives 28).</summary>
    private static long Percent(long v, int count)
    {
        // The 128-bit product cannot overflow for a long times an int; the result is then clamped
        // to the range of long.
        Int128 r = (Int128)v * count / 100;
        return r > long.MaxValue ? long.MaxValue : r < long.MinValue ? long.MinValue : (long)r;
    }

    private static void Record(string[] flag_str, int slot, long value)
    {
        if (string.IsNullOrEmpty(flag_str[slot])) flag_str[slot] = "0";
        // Text that is not a number is replaced like a lower record; an equal value leaves it
        // untouched.
        if (!long.TryParse(flag_str[slot], out long best) || best < value) flag_str[slot] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
