namespace Nestling.Game.Play;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

/// <summary>A key of the on-screen pad: held by the pointer or by its arrow key, it holds the hero's direction flag.</summary>
public sealed class Cursor : Component
{
    [AllowNull]
    public MainMgr mainMgr { get => field ?? throw Collaborator.Missing(this, nameof(mainMgr)); set; }
    [AllowNull]
    public MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }
    private Player? _player;
    [AllowNull]
    public Player player { get => _player ?? throw Collaborator.Missing(this, nameof(player)); set => _player = value; }
    public SceneObject? mainCamera;
    public Camera? main;
    public string? kind;
    public int timer;
    /// <summary>Pictures of the key let go and held; the key shows which one it is.</summary>
    public Sprite? normalSprite, pressedSprite;
    private BoxCollider? _own;
    private SpriteRenderer? _renderer;
    // taps that came while the hero was walking, each kept until a walk has started for it
    private const int MaxPendingTaps = 4;
    private int _pendingTaps, _walksSeen;

    protected override void OnStart()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
        mainCamera = Scene.Find("Main Camera");
        main = mainCamera?.GetComponent<Camera>();
        _own = Object.GetComponent<BoxCollider>();
        _renderer = Object.GetComponent<SpriteRenderer>();
        timer = 0;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        bool pressed = _own != null && Runtime.Pointer.HeldOver == _own;
        Key? key = kind switch { "up" => Key.Up, "down" => Key.Down, "left" => Key.Left, "right" => Key.Right, _ => null };
        bool held = key is Key k && input.IsHeld(k);
        // the picture follows the key in every mode; only play reads it as a direction
        var show = held || pressed ? pressedSprite : normalSprite;
        if (_renderer != null && show != null) _renderer.Sprite = show;
        if (mapMgr.mode_local != Modes.Main) { timer = 0; _pendingTaps = 0; return; }
        if (_player != null && key is Key dir)
        {
            // the pad's keys come first in Key, in the order of the hero's walk counters
            int starts = player.walk_starts[(int)dir];
            _pendingTaps = Math.Max(0, _pendingTaps - (starts - _walksSeen));
            _walksSeen = starts;
            if (input.WasPressed(dir) || pressed && input.PointerPressed)
                _pendingTaps = Math.Min(MaxPendingTaps, _pendingTaps + 1);
        }
        OnOffCursor(held || pressed || _pendingTaps > 0);
    }

    public void OnOffCursor(bool flag) => CursorFlags.Write(player, kind, flag);
}

/// <summary>A pad key driven by press and release events instead of polling.</summary>
public sealed class CursorKey : Component
{
    [AllowNull]
    public MainMgr mainMgr { get => field ?? throw Collaborator.Missing(this, nameof(mainMgr)); set; }
    [AllowNull]
    public MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }
    private Player? _player;
    [AllowNull]
    public Player player { get => _player ?? throw Collaborator.Missing(this, nameof(player)); set => _player = value; }
    public string? kind;
    public int timer;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
        timer = 0;
    }

    protected override void OnPointerPress() => OnOffCursor(true);
    protected override void OnPointerRelease() => OnOffCursor(false);

    public void OnOffCursor(bool flag) => CursorFlags.Write(player, kind, flag);
}

internal static class CursorFlags
{
    public static void Write(Player? player, string? kind, bool flag)
    {
        if (player == null) return;
        switch (kind)
        {
            case "up": player.isCursorUp = flag; break;
            case "down": player.isCursorDown = flag; break;
            case "left": player.isCursorLeft = flag; break;
            case "right": player.isCursorRight = flag; break;
        }
    }
}
