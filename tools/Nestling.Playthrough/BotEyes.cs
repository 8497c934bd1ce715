using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

namespace Nestling.Playthrough;

/// <summary>
/// What the bot sees: the controller, the hero and the game state of the main scene, and what stands on the screen,
/// in whole-map cells (a screen's cells are its map position times ten plus the cell on the screen).
/// </summary>
internal sealed class BotEyes
{
    private readonly GameRuntime _rt;

    public BotEyes(GameRuntime rt) => _rt = rt;

    public MapMgr Map { get; private set; }
    public Player Hero { get; private set; }
    public MainMgr Main { get; private set; }

    /// <summary>Whether the main scene is new to the bot (or gone): its objects are looked up again.</summary>
    public bool SceneChanged => Map == null || Map.Object.IsDestroyed;

    /// <summary>Looks up the controller, the hero and the game state; false while one of them is missing.</summary>
    public bool FindAll()
    {
        Map = _rt.Scene.FindComponent<MapMgr>();
        Hero = _rt.Scene.FindComponent<Player>();
        Main = _rt.Scene.FindComponent<MainMgr>();
        return Map != null && Hero != null && Main != null;
    }

    public (int x, int y) HeroCell()
    {
        int px = Hero.px, py = Hero.py;
        // a walk in progress ends on the next cell: the key for the step after it is held now
        if (Hero.status == HeroStates.Move) { px += Hero.fx; py -= Hero.fy; }
        return (Map.map_x * 10 + px, Map.map_y * 10 + py);
    }

    public (int x, int y) WholeCell(SceneObject o)
    {
        var p = o.LocalPosition;
        int px = (int)MathF.Round((p.X + 3.2f) / 0.64f), py = (int)MathF.Round((3.2f - p.Y) / 0.64f);
        return (Map.map_x * 10 + px, Map.map_y * 10 + py);
    }

    public bool OnScreen(HashSet<(int, int)> cells) => cells.Any(OnScreen);

    public bool OnScreen((int x, int y) c) =>
        c.x >= Map.map_x * 10 && c.x <= Map.map_x * 10 + 10 && c.y >= Map.map_y * 10 && c.y <= Map.map_y * 10 + 10;

    public bool ObjectAt((int, int) cell)
    {
        foreach (var o in Map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag != "Untagged" && o.GetComponent<BoxCollider>() is { Enabled: true } && WholeCell(o) == cell) return true;
        return false;
    }

    public bool LiveBoss()
    {
        foreach (var o in Map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == "enemy" && o.GetComponent<Enemy>() is Enemy e && !e.IsParked && e.prefab_name.Contains("Boss", StringComparison.Ordinal)
                && o.GetComponent<BoxCollider>() is { Enabled: true })
                return true;
        return false;
    }

    public HashSet<(int, int)> BossCells()
    {
        var cells = new HashSet<(int, int)>();
        foreach (var o in Map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == "enemy" && o.GetComponent<Enemy>() is Enemy e && !e.IsParked && e.prefab_name.Contains("Boss", StringComparison.Ordinal)) cells.Add(WholeCell(o));
        return cells;
    }

    public HashSet<(int, int)> EndingCells()
    {
        var cells = new HashSet<(int, int)>();
        foreach (var o in Map.mapparts.Children)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == "go_ending") cells.Add(WholeCell(o));
        return cells;
    }

    /// <summary>The item and flag that open an obstacle (a door, a fire, a part that breaks); none for anything else.</summary>
    public static (int item, int flag) Lock(SceneObject o) =>
        o.Tag is not ("door" or "fire" or "parts_change_throw") ? (ConditionUnit.None, ConditionUnit.None)
        : o.GetComponent<DriftingObstacle>() is DriftingObstacle d ? (d.target_item_id, d.target_flag_id)
        : o.GetComponent<PartsChangeThrow>() is PartsChangeThrow p ? (p.target_item_id, p.target_flag_id)
        : (ConditionUnit.None, ConditionUnit.None);
}
