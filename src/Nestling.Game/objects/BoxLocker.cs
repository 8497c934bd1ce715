namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;

/// <summary>
/// The outfit box: one button per appearance whose outfit the hero holds, laid out in a grid; a press, or the
/// arrow keys and Z, picks one and changes the hero's pictures; the leave button or Escape closes it.
/// </summary>
public sealed class BoxLocker : MapBox
{
    private MainMgr? _mainMgr;
    [AllowNull]
    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    [AllowNull]
    public MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }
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
