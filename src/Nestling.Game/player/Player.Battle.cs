namespace Nestling.Game.Player;

using System.Numerics;
using Nestling.Game.Sound;
using Nestling.Platform.Physics;
using Nestling.Game.Play;
using Nestling.Game.Core;

/// <summary>Blows, death and revival.</summary>
public sealed partial class Player
{
    /// <summary>One exchange with the enemy walked into: the speed roll decides who strikes, the luck roll a critical.</summary>
    public void EnemyAction(BoxCollider other)
    {
        var e = other.Object.GetComponent<Enemy>();
        if (e == null) return;
        var rnd = Runtime.Random;
        float speedRoll = rnd.Value(), luckRoll = rnd.Value();
        var blow = BattleMath.Exchange(Fighter, e.Fighter, mainMgr.item[45], speedRoll, luckRoll);
        if (blow.ByHero)
        {
            if (Runtime.Log.Tracing) Runtime.Log.Diagnostic("player.luck=" + luck + " v=" + blow.LuckRoll + " enemy.luck=" + e.luck);
            SpawnSlash(blow.Critical, e.Object.Position);
            e.SetDamage(blow.Damage, fx, fy);
        }
        else
        {
            SpawnSlash(blow.Critical, Object.Position);
            Hurt(blow.Damage);
        }
        mapMgr.EnemyInfoRefresh(e.id, e.prefab_name, e.name_ja, e.message, e.hp, e.hp_max);
        mapMgr.PlayerInfoRefresh();
    }

    /// <summary>What the hero brings to a blow as it stands.</summary>
    public Fighter Fighter => new(str, def, speed, luck);

    private void SpawnSlash(bool critical, Vector3 at)
    {
        var t = Runtime.Templates.Load(critical ? "Prefabs/Common/SlashB" : "Prefabs/Common/Slash");
        // a slash is made at every blow and gone a few steps later: it is built again from the ones that are gone
        if (t != null) Scene.InstantiatePooled(t).Position = at;
    }

    /// <summary>A blow or a floor: a hero it brings down has fallen, which is told and counted, unlike giving up.</summary>
    private void Hurt(long dhp)
    {
        if (status == HeroStates.Dead) return;
        SetDamage(dhp);
        if (status != HeroStates.Dead) return;
        _felled = true;
        Sound.PlaySe(SoundKeys.Faint, 1);
    }

    public void SetDamage(long dhp)
    {
        if (status == HeroStates.Dead) return;
        hp -= dhp;
        if (hp > 0) Sound.PlaySe(SoundKeys.Attack, 5);
        else
        {
            hp = 0;
            SetDead();
        }
    }

    public void SetDead()
    {
        if (status == HeroStates.Dead) return;
        Sound.PlaySe(SoundKeys.Dead, 6);
        status = HeroStates.Dead;
        mapMgr.mode_local = Modes.PlayerDead;
        // a warp touched in the walk that killed the hero would end the walk as "stop" and jump a hero at 0 hp
        isStopMove = false;
        mainMgr.flag[Slots.Flag.Collapse] = 0;
        if (_collider != null) _collider.Enabled = false;
        // the hero is thrown back, away from the way it was stepping
        (mx, my, rotate_param) = Objects.FlyOff.Start(-fx, -fy, Runtime.Random, _spriteRenderer);
        timer = 0;
    }

    private string? _revivalText;
    private string? _revivalLanguage;
    private ((string map, int x, int y, int px, int py) point, string mapName) _revival;

    /// <summary>
    /// Where the hero wakes and the name of that map. A revival point stays the same over many falls, so it is read
    /// and its map's name looked up once for each point (and language).
    /// </summary>
    private ((string map, int x, int y, int px, int py) point, string mapName) RevivalPlace()
    {
        string text = mainMgr.flag_str[Slots.Str.Revival];
        string lang = Runtime.Texts.Language;
        if (text != null && ReferenceEquals(text, _revivalText) && ReferenceEquals(lang, _revivalLanguage)) return _revival;
        if (!Core.SaveRepair.TryPoint(text, out var point))
        {
            // a broken point would leave the hero off screen: the start of the game is the safe place
            Runtime.Log.Warn($"[hero] revival point '{text}' is not map^x^y^px^py; reviving at the start point");
            Core.SaveRepair.TryPoint(Core.Tool.default_flag_str_1, out point);
        }
        (_revivalText, _revivalLanguage) = (text, lang);
        return _revival = (point, mapLoader?.GetEventConfigParam(point.map, "map_name") ?? "");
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
        status = HeroStates.Stop;
        if (_felled)
        {
            _felled = false;
            if (mainMgr.flag[Slots.Flag.Falls] < int.MaxValue) mainMgr.flag[Slots.Flag.Falls]++;
            _fallLine = Runtime.Texts.Format("fall.woke", WakingPlaceName(point, mapName));
        }
        mainMgr.SetPlayerDeadCounter();
    }

    private bool _felled;
    private string? _fallLine;

    /// <summary>The monument whose record is the revival point, or else the map's name.</summary>
    private string WakingPlaceName((string map, int x, int y, int px, int py) point, string mapName)
    {
        foreach (var sheet in mainMgr.entityWarp.sheets)
            foreach (var w in sheet.list)
                if (w.map_code == point.map && w.map_x == point.x && w.map_y == point.y && w.px == point.px && w.py == point.py)
                    return w.Name(Runtime.Texts, inSentence: true);
        return mapName;
    }

    /// <summary>The fall is told once the hero stands at the revival point, after the fade has cleared the line.</summary>
    private void TellFall()
    {
        if (_fallLine == null || _mapMgr == null || mapMgr.mode_local is Modes.PlayerDead or Modes.FadeoutMapChange or Modes.MapChange) return;
        mapMgr.HideRightInfo();
        mapMgr.SetCommonMessage(_fallLine);
        _fallLine = null;
    }

    private int _playSteps;

    /// <summary>Whole seconds of play, kept with the progress; every step in the main scene counts, boxes open or not.</summary>
    private void CountPlayTime()
    {
        if (_mainMgr == null || ++_playSteps < Platform.Core.GameClock.StepsPerSecond) return;
        _playSteps = 0;
        if (mainMgr.flag[Slots.Flag.PlayTime] < int.MaxValue) mainMgr.flag[Slots.Flag.PlayTime]++;
    }
}
