/*
 * Decides on creation whether its button stays, and destroys the button's object if not. This must
 * happen in OnCreate, because BoxLocker collects the surviving buttons in its OnStart. A click or
 * the box's Confirm leads to Press, which passes flag20 to the box to store, apply and close.
 */
namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Game.Core;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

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
        // Valid values are 0 to 11; 12 is already refused, before the number can reach the hero's
        // pictures.
        if (flag20 < 0 || flag20 >= Appearances)
        {
            Runtime.Log.Warn($"[objects] {Locker.TemplatePath}: button \"{Object.Name}\" selects appearance {flag20}, but the hero has appearances 0 to {Appearances - 1}; left out");
            Scene.Destroy(Object);
            return;
        }
        // Reads _mainMgr first because the property throws on null; without a manager only item 0
        // is offered. An id outside the item array counts as not held.
        bool offered = item_id == 0 || _mainMgr != null && item_id > 0 && item_id < mainMgr.item.Length && mainMgr.item[item_id] >= 1;
        if (!offered) { Scene.Destroy(Object); return; }
        var button = GetComponent<Button>();
        if (button != null) button.Clicked += Press;
    }

    public void Press()
    {
        // Confirm arrives here too, so this one check covers both keyboard and pointer.
        if (boxLocker == null || !boxLocker.TakesInput) return;
        Runtime.Log.Diagnostic("flag20=" + flag20);
        boxLocker.LockerExec(flag20);
    }
}
