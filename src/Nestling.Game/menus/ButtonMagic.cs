/*
 * Gives the spell buttons their shared lookups, MP cost and press handling. A spell supplies
 * IsCheck for its condition and ExecMagic for its effect; OnFrame turns the first into the
 * button's state, and Press runs the second. ExecMagic has to take Cost itself, since nothing here
 * deducts it. A subclass that overrides OnCreate must call the base, or the lookups and the press
 * handler are missing.
 */
namespace Nestling.Game.Menus;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// A spell button: greyed out every frame while its condition fails, and a press casts the spell only when the
/// condition holds at that moment.
/// </summary>
public abstract class ButtonMagic : Component
{
    public const long Cost = 10;
    protected MainMgr? _mainMgr;
    [AllowNull]
    protected MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    protected MapMgr? _mapMgr;
    [AllowNull]
    protected MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }
    protected Player? _player;
    [AllowNull]
    protected Player player { get => _player ?? throw Collaborator.Missing(this, nameof(player)); set => _player = value; }
    protected BoxMagic? boxMagic;
    protected Button? btn;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
        for (var o = Object; o != null && boxMagic == null; o = o.Parent) boxMagic = o.GetComponent<BoxMagic>();
        btn = GetComponent<Button>();
        if (btn != null) btn.Pressed += Press;
    }

    /// <summary>
    /// Runs on every frame as well as on a press, and OnFrame calls it without checking the
    /// collaborators, so it should change nothing.
    /// </summary>
    public abstract bool IsCheck();

    protected abstract void ExecMagic();

    protected override void OnFrame()
    {
        if (btn != null) btn.Interactable = IsCheck();
    }

    public void Press()
    {
        // The null tests come first so that ExecMagic can use the throwing properties freely.
        if (_player != null && _mainMgr != null && _mapMgr != null && IsCheck()) ExecMagic();
    }

    /// <summary>
    /// With a cost of 10, 10 MP is enough and 9 is not. False without a hero, so a condition that
    /// tests this first may read player after it.
    /// </summary>
    protected bool HasMp => _player != null && player.mp >= Cost;
}
