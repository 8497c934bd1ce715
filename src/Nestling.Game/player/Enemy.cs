namespace Nestling.Game.Player;

using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Objects;
using Nestling.Game.Play;

/// <summary>An enemy on the map, fought by walking into it; at 0 hit points it pays its rewards and flies off spinning.</summary>
public class Enemy : ConditionUnit, IDefeatable
{
    public int id;
    public long hp_max = 1;
    public long hp = 1;
    public long str = 1;
    public long def = 1;
    public long speed = 1;
    public long luck = 1;
    public long gold = 1;
    public long exp = 1;
    public long force_damage = 1;
    public float mx, my;
    public float rotate_param = -25;

    /// <summary>What the enemy brings to a blow as it stands.</summary>
    public Fighter Fighter => new(str, def, speed, luck, force_damage);

    protected override void OnStart()
    {
        base.OnStart();
        var weak = Object.GetComponent<WeakItem>();
        if (weak == null || weak.item_id_list == null || weak.item_id_list.Length == 0 || _player == null) return;
        foreach (int id in weak.item_id_list)
        {
            if (id >= 0 && id < mainMgr.item.Length && mainMgr.item[id] != 0) continue;
            hp_max = hp = def = luck = Tool.max_long;
            speed = player.speed;
            return;
        }
    }

    protected override void OnStep()
    {
        base.OnStep();
        if (status == "dead" && FlyOff.Step(Object, mx, my, rotate_param))
        {
            if (prefab_name.Contains("Boss")) mainMgr.StartBgm(mainMgr.bgmKindBossEnd, true, true);
            Scene.Destroy(Object);
        }
    }

    public void SetDamage(long dhp, int fx, int fy)
    {
        if (status == "dead") return;
        hp -= dhp;
        if (hp > 0) Sound.PlaySe(SoundKeys.Attack, 5);
        else
        {
            hp = 0;
            SetDead(fx, fy);
        }
    }

    public void SetClickDamage(long dhp)
    {
        if (status == "dead") return;
        hp -= dhp;
        if (hp > 0) return;
        hp = 0;
        SetDead(1, 1);
    }

    /// <summary>
    /// Disabled enemies are left alone: besides the fallen, they are the still pictures in the status display and
    /// the boxes, which carry the enemy tag too and would otherwise pay out and count as removed from the screen.
    /// </summary>
    public void DefeatAtOnce()
    {
        if (isDisabled) return;
        SetDamage(hp, 1, 1);
    }

    public void SetDead(int fx, int fy)
    {
        if (status == "dead") return;
        Sound.PlaySe(SoundKeys.Dead, 6);
        status = "dead";
        if (prefab_name.Contains("Boss")) mainMgr.StartBgm("", true, true);
        SetDisabled();
        (mx, my, rotate_param) = FlyOff.Start(fx, fy, Runtime.Random, spriteRenderer);
        player.GetGoldExp(gold, exp, prefab_name, true);
        timer = 0;
        mainMgr.RecordGone(prefab_name_unit, code);
        // a boss's own flag outlasts the screen, so it stays beaten on every later visit
        if (flag_on >= 0 && flag_on < mainMgr.flag.Length) mainMgr.flag[flag_on] = flag_on_num;
    }

    public void BattleEnd()
    {
        var c = Object.GetComponent<Nestling.Platform.Physics.BoxCollider>();
        if (c != null) c.Enabled = false;
    }

    public void SetInit() { }
}
