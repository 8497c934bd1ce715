/*
 * Turns a collision during the hero's walk into its effect. OnContact switches on the other
 * object's tag, and most cases first call TouchBack, which ends the walk, then act, then zero fx
 * and fy. Warps and damage floors instead let the walk go on and only leave values behind in
 * fields such as isStopMove and stop_damage. ContactTags repeats the case labels of the switch, so
 * a new tag has to be added to both.
 */
namespace Nestling.Game.Player;

using System.Numerics;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Objects;
using Nestling.Platform.Physics;

/// <summary>What walking into things does: the tag of the other object chooses, in a fixed order.</summary>
public sealed partial class Player
{
    /// <summary>Every tag <see cref="OnContact"/> reacts to; an object with another tag does nothing when walked into.</summary>
    internal static readonly IReadOnlySet<string> ContactTags = new HashSet<string>(StringComparer.Ordinal)
    {
        "stop", "chara", "objbutton", "fire", "door", "item", "shop", "parts_change", "parts_change_throw", "review",
        "rewardparts", "locker", "heal", "message", "monument", "move", "wall", "damage", "enemy", "go_ending",
    };

    protected override void OnContact(BoxCollider other)
    {
        // TouchBack sets the status to stop, so after a blocking contact any further one is
        // ignored until the hero walks again.
        if (status != HeroStates.Move) return;
        var o = other.Object;
        switch (o.Tag)
        {
            case "stop":
                status = HeroStates.Stop;
                TouchBack(other);
                ClearDirection();
                break;
            case "chara" or "objbutton" or "fire" or "door" or "item" or "shop" or "parts_change"
                or "parts_change_throw" or "review" or "rewardparts" or "locker":
                TouchBack(other);
                // The touch comes before ClearDirection because it passes on fx and fy, the way
                // the hero was stepping.
                TouchObject(o);
                ClearDirection();
                break;
            case "heal":
                TouchBack(other);
                ClearDirection();
                hp = hp_max;
                mp = mp_max;
                mapMgr.HideRightInfo();
                mapMgr.PlayerInfoRefresh();
                mapMgr.SetCommonMessage(Runtime.Texts.Get("heal.recovered"));
                Sound.PlaySe(SoundKeys.Heal, 2);
                break;
            case "message":
                ShowLine(other, o.GetComponent<Message>()?.message ?? "");
                break;
            case "monument":
                ShowLine(other, o.GetComponent<Monument>()?.GetMonumentName() ?? "");
                break;
            case "move":
                TakeWarp(o.GetComponent<Warp>());
                break;
            case "wall":
                TouchBack(other);
                o.GetComponent<IGate>()?.Bumped();
                break;
            case "damage":
                var d = o.GetComponent<Damage>();
                // A flag20 above 998, such as the default 99999, hurts every appearance; a lower
                // one spares the hero whose appearance flag equals it.
                if (d != null && (d.flag20 > 998 || d.flag20 != mainMgr.flag[Slots.Flag.Appearance])) stop_damage = d.damage_cnt;
                break;
            case "enemy":
                TouchBack(other);
                // TouchBack must come first: the blow may set the status to dead, which it would
                // overwrite with stop. The direction is cleared last because the blow uses fx and
                // fy to throw the loser.
                EnemyAction(other);
                ClearDirection();
                break;
            case "go_ending":
                mapMgr.GoEndingInit();
                break;
        }
    }

    /// <summary>Back onto the centre of the cell the walk started from, with every direction let go.</summary>
    public void TouchBack(BoxCollider other)
    {
        isCursorUp = isCursorDown = isCursorLeft = isCursorRight = false;
        status = HeroStates.Stop;
        var p = Object.LocalPosition;
        Object.LocalPosition = new Vector3(origin_x, origin_y, p.Z);
    }

    private void ClearDirection() => fx = fy = 0;

    private void TouchObject(Platform.Scenes.SceneObject o)
    {
        // An ITouchable component takes precedence; ConditionUnit is asked only when there is
        // none.
        var own = o.GetComponent<ITouchable>();
        if (own != null) { own.Touch(fx, fy); return; }
        o.GetComponent<ConditionUnit>()?.Touch(fx, fy);
    }

    private void ShowLine(BoxCollider other, string text)
    {
        TouchBack(other);
        ClearDirection();
        mapMgr.HideRightInfo();
        mapMgr.PlayerInfoRefresh();
        mapMgr.SetCommonMessage(text);
        Sound.PlaySe(SoundKeys.Menu, 2);
    }

    private void TakeWarp(Warp? warp)
    {
        mapMgr.HideRightInfo();
        mapMgr.PlayerInfoRefresh();
        // Without a Warp component the panels are still refreshed, but no destination is set and
        // the walk is not marked to stop.
        if (warp == null) return;
        mapMgr.SetNext(warp.map_code, warp.map_x, warp.map_y, warp.px, warp.py);
        mapMgr.next_map_name = mapLoader?.GetEventConfigParam(warp.map_code, "map_name") ?? "";
        isStopMove = true;
        warp.Touch(fx, fy);
        // Other values leave the flag as it was; SetDead resets it to 0.
        if (warp.is_collapse == 1) mainMgr.flag[Slots.Flag.Collapse] = 1;
    }
}
