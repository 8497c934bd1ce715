namespace Nestling.Game.Play;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

/// <summary>
/// The main scene's controller: which map and screen are shown, the pending destination, the mode that gates
/// play, every change of screen, the status display and the menus.
/// </summary>
public sealed class MapMgr : Component
{
    [AllowNull]
    public MainMgr mainMgr { get => field ?? throw Collaborator.Missing(this, nameof(mainMgr)); set; }
    public MapLoader? mapLoader;
    private Player? _player;
    [AllowNull]
    public Player player { get => _player ?? throw Collaborator.Missing(this, nameof(player)); set => _player = value; }
    public SceneObject? virtualPad, virtualPadUp, virtualPadDown, virtualPadLeft, virtualPadRight;
    public SceneObject? menuItem, menuMagic, menuOther;
    public SceneObject? mapparts;
    public MapBlack? mapBlack;
    public White? white;
    public SceneObject? PlayerHpBar, PlayerMpBar, EnemyHpBar, EnemyInfo;
    public TextLabel? TextPlayerHp, TextPlayerMp, TextPlayerLevel, TextPlayerExp, TextPlayerGold, TextCommonMessage, TextEnemyName;
    public MessageLines? messageLines;
    public string mode_local = Modes.Main;
    public float object_size = 0.64f;
    public string next_action = "";
    public string map_code = "home";
    public string parts_code = "home";
    public int map_x, map_y;
    public string map_name = "WORLD 0";
    public string next_map_name = "dummy";
    public string next_map_code = "dummy";
    public int next_px = 99, next_py = 99;
    public int next_map_x = 999, next_map_y = 999;
    public string right_info_kind = "";
    public int right_info_enemy_id;
    public int right_info_hide_timer;
    public int timer;
    public long reward_exp, reward_gold;
    /// <summary>The level-up line waiting for the next text of the right area; "" when none.</summary>
    public string levelup_line = "";

    private BoxStack? _boxes;
    /// <summary>The boxes open over the map.</summary>
    public BoxStack boxes => _boxes ??= new BoxStack(this);

    private readonly List<SceneObject> _scratch = new();
    private SceneObject? _enemyParts;
    private readonly List<BoxCollider> _colliders = new();

    protected override void OnCreate() => mainMgr = Scene.FindComponent<MainMgr>();

    /// <summary>Where the next change of screen leads: the map, its screen and the hero's cell there.</summary>
    public void SetNext(string code, int mapX, int mapY, int px, int py)
    {
        next_map_code = code;
        next_map_x = mapX;
        next_map_y = mapY;
        next_px = px;
        next_py = py;
    }

    protected override void OnStart()
    {
        mapLoader = Scene.FindComponent<MapLoader>();
        player = Scene.FindComponent<Player>();
        virtualPad ??= Scene.Find("Map/LeftArea/VirtualPad");
        virtualPadUp ??= Scene.Find("Map/LeftArea/VirtualPad/Up");
        virtualPadDown ??= Scene.Find("Map/LeftArea/VirtualPad/Down");
        virtualPadLeft ??= Scene.Find("Map/LeftArea/VirtualPad/Left");
        virtualPadRight ??= Scene.Find("Map/LeftArea/VirtualPad/Right");
        menuItem ??= Scene.Find("Map/RightArea/MenuItem");
        menuMagic ??= Scene.Find("Map/RightArea/MenuMagic");
        menuOther ??= Scene.Find("Map/RightArea/MenuOther");
        mapparts ??= Scene.Find("Map/Contents/Mapparts");
        mapBlack = Scene.FindComponent<MapBlack>();
        white = Scene.FindComponent<White>();
        messageLines ??= TextCommonMessage?.Object.GetComponent<MessageLines>();

        player.SetLevel(1, true);
        next_map_name = next_map_code = "dummy";
        map_code = Tool.default_map_code;
        map_name = Runtime.Texts.Get(Tool.DefaultMapNameKey);
        next_map_x = map_x = Tool.default_map_x;
        next_map_y = map_y = Tool.default_map_y;
        next_px = Tool.default_px;
        next_py = Tool.default_py;
        if (!StartAtOption()) mainMgr.LoadProgress("");
        next_map_name = map_name;
        next_map_code = map_code;
        HideRightInfo();
        PlayerInfoRefresh();
        player.player_id = mainMgr.flag[Slots.Flag.Appearance];
        player.SetSprite();
        ChangeMap(0, 0);
        CheckStartCell();
    }

    /// <summary>A new game at the cell the run asked for (nothing restored); false when none was asked or it cannot be used.</summary>
    private bool StartAtOption()
    {
        if (Runtime.Options.StartAt == null) return false;
        var start = StartCell.Parse(Runtime.Options.StartAt, Runtime.Content, out string? error);
        if (start == null)
        {
            Runtime.Log.Error($"[start] {error}; the game starts as usual");
            return false;
        }
        _startCell = start;
        map_code = start.Map;
        next_map_x = map_x = start.MapX;
        next_map_y = map_y = start.MapY;
        next_px = start.Px;
        next_py = start.Py;
        return true;
    }

    private StartCell? _startCell;

    /// <summary>After the first screen of a --start run: a cell the hero cannot stand on is refused.</summary>
    private void CheckStartCell()
    {
        if (_startCell == null) return;
        var start = _startCell;
        _startCell = null;
        if (mapLoader == null || !mapLoader.IsStop(player.px, player.py)) return;
        Runtime.Log.Error($"[start] --start {start.Map}:{start.X},{start.Y} is a blocked cell; the game starts at the village instead");
        SetNext(Tool.default_map_code, Tool.default_map_x, Tool.default_map_y, Tool.default_px, Tool.default_py);
        ChangeMap(0, 0);
    }

    /// <summary>
    /// All five values must differ from their placeholders; with even one left unset, ChangeMap
    /// treats the call as a step and ignores the others.
    /// </summary>
    private bool DestinationSet =>
        next_map_code != "dummy" && next_map_x != 999 && next_map_y != 999 && next_px != 99 && next_py != 99;

    public void ChangeMap(int mx, int my)
    {
        mode_local = Modes.MapChange;
        bool openTitle = next_map_name != "dummy" && map_name != "" && next_map_name != map_name;
        if (mapparts != null)
            foreach (var child in mapparts.Children)
                Scene.Destroy(child);
        var hero = player.Object;
        var pos = hero.LocalPosition;
        float x = pos.X, y = pos.Y;
        string load;
        if (DestinationSet)
        {
            map_x = next_map_x;
            map_y = next_map_y;
            player.px = next_px;
            player.py = next_py;
            x = next_px * 0.64f - 3.2f;
            y = 3.2f - next_py * 0.64f;
            load = next_map_code;
        }
        else
        {
            if (mx != 0)
            {
                map_x += mx;
                x += object_size * 10 * -mx;
            }
            else if (my != 0)
            {
                map_y -= my;
                y += object_size * -10 * my;
            }
            if (map_x < 0) map_x = 0;
            if (map_y < 0) map_y = 0;
            load = map_code;
        }
        hero.LocalPosition = new Vector3(x, y, pos.Z);
        map_code = load;
        (mapLoader ?? throw Collaborator.Missing(this, nameof(mapLoader))).Load(map_code, map_x, map_y);
        HideRightInfo();
        next_map_name = next_map_code = "dummy";
        next_px = next_py = 99;
        next_map_x = next_map_y = 999;
        mode_local = Modes.Main;
        mainMgr.flag[Slots.Flag.Removed] = 0;
        mainMgr.flag_str[Slots.Str.RemovedNames] = "";
        mainMgr.flag_str[Slots.Str.RemovedCodes] = "";
        mainMgr.flag_str[Slots.Str.FlagTarget] = "";
        if (openTitle) BoxCrossoverOpen(map_name);
        if (mainMgr.flag[Slots.Flag.Collapse] > 0)
        {
            mainMgr.flag[Slots.Flag.Collapse] = 0;
            mainMgr.flag[Slots.Flag.Squash] = 300;
        }
        if (player.status == HeroStates.StopNextMove)
        {
            player.status = HeroStates.NextMove;
            player.isStopSave = true;
        }
        else
        {
            player.status = HeroStates.Stop;
            mainMgr.SaveProgress(true);
        }
    }

    public void FadeOutStartChangeMap(float change_alpha)
    {
        mode_local = Modes.FadeoutMapChange;
        (mapBlack ?? throw Collaborator.Missing(this, nameof(mapBlack))).StartChangeMap(change_alpha);
    }

    public void FadeOutEndChangeMap()
    {
        // The polled pad keys stop writing these flags outside "main", so a direction held when
        // the fade began would still be set and walk the hero on. A key still held sets its flag
        // again in a later frame.
        player.isCursorUp = player.isCursorDown = player.isCursorLeft = player.isCursorRight = false;
        ChangeMap(0, 0);
        HideRightInfo();
        PlayerInfoRefresh();
    }

    public void GoEndingInit()
    {
        mode_local = Modes.GoEnding;
        (white ?? throw Collaborator.Missing(this, nameof(white))).EndingFadeinStart();
        Sound.StopBgm();
        Sound.PlaySe(SoundKeys.Start, 1);
    }

    public const string CrossoverTemplate = "Prefabs/BoxCrossover";

    /// <summary>The area title; without its template (or its component, which ends it) play goes on without a title.</summary>
    public void BoxCrossoverOpen(string mess)
    {
        MapBox.Open<BoxCrossover>(Scene, CrossoverTemplate, "BoxCrossover", "area title")?.SetParams(mess);
    }

    /// <summary>
    /// The open boxes take the confirm and cancel keys; with none open, the menu keys open their menus as the
    /// buttons do, and with the developers' keys on, key Q defeats every enemy on the screen.
    /// </summary>
    protected override void OnFrame()
    {
        bool wasOpen = boxes.AnyOpen;
        boxes.HandleKeys(Runtime.Input);
        if (wasOpen || boxes.AnyOpen) return;
        var input = Runtime.Input;
        if (mode_local == Modes.Main)
        {
            if (input.WasPressed(Key.Item)) OpenFromKey(ItemOpen);
            else if (input.WasPressed(Key.Magic)) OpenFromKey(MagicOpen);
            else if (input.WasPressed(Key.Menu)) OpenFromKey(OtherOpen);
        }
        if (!Runtime.Options.DevKeys || !input.WasPressed(Key.Q)) return;
        EnemyBaster();
        HideRightInfo();
        PlayerInfoRefresh();
    }

    private static void OpenFromKey(Action open)
    {
        Sound.PlaySe(SoundKeys.Menu, 2);
        open();
    }

    public void EnemyBaster()
    {
        // The enemies are gathered into a list of their own first, so defeating one does not
        // disturb the loop; a tagged object without an IDefeatable component is passed over.
        _scratch.Clear();
        Scene.FindAllWithTag("enemy", _scratch);
        foreach (var o in _scratch)
            o.GetComponent<IDefeatable>()?.DefeatAtOnce();
    }

    protected override void OnStep()
    {
        // a level gained with nothing else to say (an enemy defeated by the Q key) gets the line to itself
        if (levelup_line != "") SetCommonMessage("");
        // Counts in steps, and the area is hidden on the step that goes from 1 to 0. A timer
        // already at 0 is left alone, so text shown without a countdown stays.
        if (right_info_hide_timer > 0)
        {
            right_info_hide_timer--;
            if (right_info_hide_timer == 0)
            {
                right_info_enemy_id = 0;
                right_info_kind = "";
                HideRightInfo();
            }
        }
    }

    // ---- status display

    public void PlayerInfoRefresh()
    {
        if (_player == null) return;
        SetText(TextPlayerHp, Tool.GetLongToDispString(player.hp));
        SetText(TextPlayerMp, Tool.GetLongToDispString(player.mp));
        SetText(TextPlayerLevel, Tool.GetLongToDispString(player.level));
        SetText(TextPlayerExp, Tool.GetLongToDispString(player.exp));
        SetText(TextPlayerGold, Tool.GetLongToDispString(player.gold));
        if (player.hp < 0) player.hp = 0;
        ScaleBar(PlayerHpBar, player.hp, player.hp_max);
        if (player.mp < 0) player.mp = 0;
        ScaleBar(PlayerMpBar, player.mp, player.mp_max);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>Decimal keeps the fraction exact for values beyond what a double holds exactly.</summary>
    public static void ScaleBar(SceneObject? bar, long v, long max)
    {
        if (bar == null) return;
        float f = max == 0 ? 0 : (float)((decimal)v / max);
        var s = bar.LocalScale;
        bar.LocalScale = new Vector3(f, s.Y, s.Z);
    }

    public void EnemyInfoRefresh(int enemy_id, string enemy_prefab, string enemy_name, string enemy_message, long enemy_hp, long enemy_hp_max)
    {
        // HideRightInfo also zeroes the remembered enemy id, so after a message or a timeout the
        // picture is built anew even for the same enemy. It clears the timer too, hence the
        // countdown is set after it.
        if (right_info_kind != "enemy")
        {
            HideRightInfo();
            right_info_kind = "enemy";
            EnemyInfo?.SetActive(true);
        }
        right_info_hide_timer = 240;
        // Repeated blows at one enemy skip the picture and refresh just the texts and the bar. Id
        // 0 stands for no enemy, so an enemy passed with it would get no picture after a hide.
        if (enemy_id != right_info_enemy_id)
        {
            if (_enemyParts == null || _enemyParts.IsDestroyed) _enemyParts = Scene.Find("Map/RightArea/EnemyInfo/EnemyParts");
            var parts = _enemyParts;
            if (parts != null)
            {
                // by index: the read-only list's enumerator would be boxed for each enemy fought
                var shown = parts.Children;
                // Runs backwards so that a child leaving the list cannot shift the ones still to
                // be visited.
                for (int i = shown.Count - 1; i >= 0; i--) Scene.Destroy(shown[i]);
                var pic = BoxPicture.Place(Scene, Runtime.Templates.Load(enemy_prefab), parts, "info_parts");
                if (pic != null) FitInCell(pic, pic.GetComponent<SpriteRenderer>());
            }
            right_info_enemy_id = enemy_id;
        }
        SetText(TextEnemyName, enemy_name);
        messageLines?.ForRemark();
        // A waiting level-up line takes the place of the enemy's remark.
        SetText(TextCommonMessage, TakeLevelUpLine(enemy_message, false));
        ScaleBar(EnemyHpBar, Math.Max(enemy_hp, 0), enemy_hp_max);
    }

    /// <summary>A picture larger than a cell (a boss) is shrunk to one, so it leaves the name beside it readable.</summary>
    private void FitInCell(SceneObject pic, SpriteRenderer? r)
    {
        if (r == null) return;
        var size = r.Size ?? (r.Sprite == null ? Vector2.Zero : new Vector2(r.Sprite.WorldWidth, r.Sprite.WorldHeight));
        float largest = Math.Max(size.X, size.Y);
        if (largest <= object_size) return;
        float f = object_size / largest;
        var s = pic.LocalScale;
        pic.LocalScale = new Vector3(s.X * f, s.Y * f, s.Z);
    }

    public void HideRightInfo()
    {
        EnemyInfo?.SetActive(false);
        right_info_enemy_id = 0;
        right_info_hide_timer = 0;
        right_info_kind = "";
        if (save_notice != "") messageLines?.ForMessage();
        SetText(TextCommonMessage, save_notice);
    }

    /// <summary>Why the game cannot be saved; the message line shows it whenever it has nothing else to say. "" when saves succeed.</summary>
    public string save_notice { get; private set; } = "";

    /// <summary>Sets the notice that stays (or takes it away with "") and shows it at once.</summary>
    public void SetSaveNotice(string text)
    {
        text ??= "";
        if (text == save_notice) return;
        bool showing = TextCommonMessage != null && TextCommonMessage.Text == save_notice;
        save_notice = text;
        if (text != "") SetCommonMessage(text);
        else if (showing) SetText(TextCommonMessage, "");
    }

    public void SetCommonMessage(string mess)
    {
        // Must come first, as it zeroes the timer and the kind that are set next.
        HideRightInfo();
        right_info_hide_timer = 240;
        right_info_kind = "message";
        messageLines?.ForMessage();
        SetText(TextCommonMessage, TakeLevelUpLine(mess, true));
    }

    /// <summary>Shows "LEVEL UP!" with the level reached in the right area's next text, in place of an enemy's remark or under a message.</summary>
    public void AnnounceLevelUp(long level)
    {
        string lv = Tool.GetLongToDispString(level);
        if (!ReferenceEquals(lv, _levelUpNumber))
        {
            _levelUpNumber = lv;
            _levelUpText = Runtime.Texts.Format("levelup", lv);
        }
        levelup_line = _levelUpText ?? "";
    }

    private string? _levelUpNumber, _levelUpText;

    /// <summary>
    /// Hands out the waiting line once and clears it, which also stops OnStep from announcing it
    /// again. With keepText, "A" and a waiting "B" give "A", a line break and "B"; without it, or
    /// with empty text, "B" alone.
    /// </summary>
    private string TakeLevelUpLine(string text, bool keepText)
    {
        if (levelup_line == "") return text;
        string line = levelup_line;
        levelup_line = "";
        return keepText && !string.IsNullOrEmpty(text) ? text + "\n" + line : line;
    }

    /// <summary>
    /// Replaces the running countdown; 0 stops it and leaves the text standing until something else
    /// changes it.
    /// </summary>
    public void SetTimerRightInfoHide(int t) => right_info_hide_timer = t;

    public void RefreshParams()
    {
        HideRightInfo();
        PlayerInfoRefresh();
    }

    public void GetRewardExpGold()
    {
        player.GetGoldExp(reward_gold, reward_exp, "", false);
        player.hp = player.hp_max;
        player.mp = player.mp_max;
        PlayerInfoRefresh();
        string g = Tool.GetLongToDispString(reward_gold), e = Tool.GetLongToDispString(reward_exp);
        SetCommonMessage(Runtime.Texts.Format("reward.gold_exp", g, e));
    }

    // ---- menus and touch areas

    public void ItemOpen() => OpenMenu("Prefabs/BoxItem", "BoxItem");
    public void MagicOpen() => OpenMenu("Prefabs/BoxMagic", "BoxMagic");
    public void OtherOpen() => OpenMenu("Prefabs/BoxOther", "BoxOther");
    public void ItemClose() => CloseMenu("BoxItem");
    public void MagicClose() => CloseMenu("BoxMagic");
    public void OtherClose() => CloseMenu("BoxOther");

    private void OpenMenu(string template, string name)
    {
        // a falling hero is on its way to the revival point: a spell cast now would land it off its cell
        if (mode_local != Modes.Main || player.status == HeroStates.Dead) return;
        MapBox.Open<Menus.MenuBox>(Scene, template, name, "menu");
    }

    private void CloseMenu(string name)
    {
        var box = Scene.Find(name)?.GetComponent<MapBox>();
        if (box != null) box.CloseBox();
        else if (!boxes.AnyOpen) mode_local = Modes.Main;
        HideRightInfo();
        PlayerInfoRefresh();
    }

    /// <summary>
    /// Switches the map objects' and menu buttons' touch areas; they stay off while any box is still open. Only
    /// the areas a box switched off come back: what an object switched off for good (a broken rock, an opened
    /// door, a fallen enemy) stays off.
    /// </summary>
    public void BoxCollider2DEnabled(bool flag) => boxes.SwitchMap(flag);

    public void EnabledVirtualPad(bool flag)
    {
        if (virtualPad == null) return;
        var p = virtualPad.LocalPosition;
        // The pad is moved out of view rather than deactivated; x and z stay, and y goes to 999 or
        // back to -4.
        virtualPad.LocalPosition = new Vector3(p.X, flag ? -4 : 999, p.Z);
    }
}
