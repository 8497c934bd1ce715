using System.Numerics;
using Nestling.Game.Audio;
using Nestling.Platform.Physics;

namespace Nestling.Game.Hero;

/// <summary>Blows, death and revival.</summary>
public sealed partial class Player
{
    /// <summary>One exchange with the enemy walked into: the speed roll decides who strikes, the luck roll a critical.</summary>
    public void EnemyAction(BoxCollider other)
    {
        var e = other.Object.GetComponent<Enemy>();
        if (e == null) return;
        var rnd = Runtime.Random;
        long v = (long)(rnd.Value() * (float)(speed + e.speed));
        if (speed >= v)
        {
            long b = str / 2 - e.def / 2;
            long k = (long)(rnd.Value() * (float)luck) + 1;
            if (Runtime.Log.Tracing) Runtime.Log.Diagnostic("player.luck=" + luck + " v=" + k + " enemy.luck=" + e.luck);
            bool critical = k >= e.luck;
            if (critical) b = CriticalBlow(b, mainMgr.item[45]);
            long damage = Math.Max(b, 1);
            SpawnSlash(critical, e.Object.Position);
            e.SetDamage(damage, fx, fy);
        }
        else
        {
            long b = e.str / 2 - def / 2;
            long k = (long)(rnd.Value() * (float)e.luck) + 1;
            bool critical = k >= luck;
            if (critical) b *= 3;
            long damage = Math.Max(Math.Max(b, 1), e.force_damage);
            SpawnSlash(critical, Object.Position);
            SetDamage(damage);
        }
        mapMgr.EnemyInfoRefresh(e.id, e.prefab_name, e.name_ja, e.message, e.hp, e.hp_max);
        mapMgr.PlayerInfoRefresh();
    }

    /// <summary>
    /// Twice the base plus <paramref name="bonus"/> per cent of it, the added part truncated. Whole numbers, because
    /// base / 100.0 * 100 comes out just under the base for bases such as 29 and would cost the critical a point.
    /// </summary>
    internal static long CriticalBlow(long b, long bonus)
    {
        Int128 added = (Int128)b * (bonus + 100) / 100;
        return (long)Int128.Clamp(b + added, -Core.Tool.max_long, Core.Tool.max_long);
    }

    private void SpawnSlash(bool critical, Vector3 at)
    {
        var t = Runtime.Templates.Load(critical ? "Prefabs/Common/SlashB" : "Prefabs/Common/Slash");
        // a slash is made at every blow and gone a few steps later: it is built again from the ones that are gone
        if (t != null) Scene.InstantiatePooled(t).Position = at;
    }

    public void SetDamage(long dhp)
    {
        if (status == "dead") return;
        hp -= dhp;
        if (hp > 0) Sound.PlaySe("se_attack", 5);
        else
        {
            hp = 0;
            SetDead();
        }
    }

    public void SetDead()
    {
        if (status == "dead") return;
        Sound.PlaySe("se_dead", 6);
        status = "dead";
        mapMgr.mode_local = "player_dead";
        // a warp touched in the walk that killed the hero would end the walk as "stop" and jump a hero at 0 hp
        isStopMove = false;
        mainMgr.flag[31] = 0;
        if (_collider != null) _collider.Enabled = false;
        // the hero is thrown back, away from the way it was stepping
        (mx, my, rotate_param) = Objects.FlyOff.Start(-fx, -fy, Runtime.Random, _spriteRenderer);
        timer = 0;
    }

    private string _revivalText;
    private bool _revivalJapanese;
    private ((string map, int x, int y, int px, int py) point, string mapName) _revival;

    /// <summary>
    /// Where the hero wakes and the name of that map. A revival point stays the same over many falls, so it is read
    /// and its map's name looked up once for each point (and language).
    /// </summary>
    private ((string map, int x, int y, int px, int py) point, string mapName) RevivalPlace()
    {
        string text = mainMgr.flag_str[1];
        bool ja = Runtime.Device.IsJapanese;
        if (text != null && ReferenceEquals(text, _revivalText) && ja == _revivalJapanese) return _revival;
        if (!Core.SaveRepair.TryPoint(text, out var point))
        {
            // a broken point would leave the hero off screen: the start of the game is the safe place
            Runtime.Log.Warn($"[hero] revival point '{text}' is not map^x^y^px^py; reviving at the start point");
            Core.SaveRepair.TryPoint(Core.Tool.default_flag_str_1, out point);
        }
        (_revivalText, _revivalJapanese) = (text, ja);
        return _revival = (point, mapLoader.GetEventConfigParam(point.map, "map_name"));
    }

    private void Dying()
    {
        if (!Objects.FlyOff.Step(Object, mx, my, rotate_param)) return;
        var (point, mapName) = RevivalPlace();
        mapMgr.SetNext(point.map, point.x, point.y, point.px, point.py);
        mapMgr.next_map_name = mapName;
        mapMgr.FadeOutStartChangeMap(0.025f);
        Object.LocalRotation = 0;
        if (_collider != null) _collider.Enabled = true;
        hp = hp_max;
        mp = mp_max;
        status = "stop";
        mainMgr.SetPlayerDeadCounter();
    }
}
