namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>A wardrobe on the map: walking into it opens the outfit box.</summary>
public sealed class Locker : Component, ITouchable
{
    public const string TemplatePath = "Prefabs/BoxLocker";

    private MapMgr? _mapMgr;

    [AllowNull]

    public MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }

    protected override void OnCreate() => mapMgr = Scene.FindComponent<MapMgr>();

    public void Touch(int fx, int fy) => MapBox.Open<BoxLocker>(Scene, TemplatePath, "BoxLocker");
}

/// <summary>
/// The outfit box: one button per appearance whose outfit the hero holds, laid out in a grid; a press, or the
/// arrow keys and Z, picks one and changes the hero's pictures; the leave button or Escape closes it.
/// </summary>
public sealed class BoxLocker : MapBox
{
    private MainMgr? _mainMgr;
    [AllowNull]
    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    private MapMgr? _mapMgr;
    [AllowNull]
    public MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }
    private Player? _player;
    [AllowNull]
    public Player player { get => _player ?? throw Collaborator.Missing(this, nameof(player)); set => _player = value; }
    /// <summary>Grid of the offered buttons: columns, spacing and the centre of the first cell, in box units.</summary>
    public int columns = 4;
    public Vector2 spacing = new(1.44f, 1.44f);
    public Vector2 first = new(-2.16f, 1.2f);
    /// <summary>The frame that marks the keyboard's choice.</summary>
    public SceneObject? selection;

    private readonly List<BoxLockerExec> _offered = new();
    private int _chosen;

    public override string BoxMode => Modes.Locker;

    protected override void OnCreate()
    {
        base.OnCreate();
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
    }

    protected override void OnStart()
    {
        _mainMgr?.StartBgm(SoundKeys.BgmShop, false, true);
        var all = new List<BoxLockerExec>();
        Object.GetComponentsInChildren(all);
        foreach (var b in all)
            if (!b.Object.IsDestroyed) _offered.Add(b);
        for (int i = 0; i < _offered.Count; i++)
            _offered[i].Object.LocalPosition = new Vector3(first.X + i % columns * spacing.X, first.Y - i / columns * spacing.Y, 0);
        // the appearance worn now is the first choice of the keyboard
        int worn = _offered.FindIndex(b => _mainMgr != null && b.flag20 == mainMgr.flag[Slots.Flag.Appearance]);
        Choose(worn < 0 ? 0 : worn);
    }

    protected override void OnFrame()
    {
        if (!TakesInput || _offered.Count == 0) return;
        var input = Runtime.Input;
        if (input.WasPressed(Key.Left)) Choose(_chosen - 1);
        else if (input.WasPressed(Key.Right)) Choose(_chosen + 1);
        else if (input.WasPressed(Key.Up)) Choose(_chosen - columns);
        else if (input.WasPressed(Key.Down)) Choose(_chosen + columns);
    }

    private void Choose(int i)
    {
        if (_offered.Count == 0) { selection?.SetActive(false); return; }
        _chosen = Math.Clamp(i, 0, _offered.Count - 1);
        if (selection != null) selection.LocalPosition = _offered[_chosen].Object.LocalPosition;
    }

    public override void Confirm()
    {
        if (_chosen < _offered.Count) _offered[_chosen].Press();
    }

    public override void Cancel() => Close();

    public void LockerExec(int flag20)
    {
        if (_mainMgr != null) mainMgr.flag[Slots.Flag.Appearance] = flag20;
        _player?.SetPlayerId(flag20);
        Close();
    }

    public void Close() => CloseAndResume(mainMgr);
}

/// <summary>One appearance of the outfit box, offered only while its outfit is held (item 0: always).</summary>
public sealed class BoxLockerExec : Component
{
    /// <summary>Appearances are the rows of the hero's picture sheet.</summary>
    public const int Appearances = 12;

    public BoxLocker? boxLocker;
    private MainMgr? _mainMgr;
    [AllowNull]
    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    public int item_id;
    public int flag20;

    protected override void OnCreate()
    {
        boxLocker = Object.Parent?.GetComponent<BoxLocker>() ?? Scene.FindComponent<BoxLocker>();
        mainMgr = Scene.FindComponent<MainMgr>();
        if (flag20 < 0 || flag20 >= Appearances)
        {
            Runtime.Log.Warn($"[objects] {Locker.TemplatePath}: button \"{Object.Name}\" selects appearance {flag20}, but the hero has appearances 0 to {Appearances - 1}; left out");
            Scene.Destroy(Object);
            return;
        }
        bool offered = item_id == 0 || _mainMgr != null && item_id > 0 && item_id < mainMgr.item.Length && mainMgr.item[item_id] >= 1;
        if (!offered) { Scene.Destroy(Object); return; }
        var button = GetComponent<Button>();
        if (button != null) button.Clicked += Press;
    }

    public void Press()
    {
        if (boxLocker == null || !boxLocker.TakesInput) return;
        Runtime.Log.Diagnostic("flag20=" + flag20);
        boxLocker.LockerExec(flag20);
    }
}

/// <summary>The outfit box's leave button.</summary>
public sealed class BoxLockerExit : Component
{
    public BoxLocker? boxLocker;

    protected override void OnCreate()
    {
        boxLocker = Object.Parent?.GetComponent<BoxLocker>() ?? Scene.FindComponent<BoxLocker>();
        var button = GetComponent<Button>();
        if (button != null) button.Clicked += Press;
    }

    public void Press()
    {
        if (boxLocker != null && boxLocker.TakesInput) boxLocker.Close();
    }
}
