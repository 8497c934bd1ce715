namespace Nestling.Game.Core;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Ads;
using Nestling.Game.Sound;
using Nestling.Game.Player;
using Nestling.Game.Maps;
using Nestling.Game.Play;
using Nestling.Platform.Core;
using Nestling.Platform.Scenes;

/// <summary>
/// Owner of the main scene's game state: the progress arrays, the master data, the map music and the sound
/// setting. It writes the whole progress as the save text and restores the game from it.
/// </summary>
public sealed class MainMgr : Component
{
    public const int FlagCount = 100, FlagStrCount = 100, ItemCount = 128;
    public const string SaveKey = "saveparams";
    public const string SoundKey = "settingSound";
    /// <summary>Flag slots the game keeps for the ending's record: whole seconds played, and the hero's falls.</summary>
    /// <summary>A stored save text that could not be read is moved here (or to a numbered key after it) before a new game overwrites it.</summary>
    public const string RejectedKey = "saveparams_rejected";
    /// <summary>The progress as it stood when the player chose to start over is kept here (or under a numbered key after it).</summary>
    public const string BeforeResetKey = "saveparams_before_reset";

    /// <summary>Every settings key the game writes.</summary>
    public static readonly IReadOnlySet<string> StoredKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        SaveKey, SoundKey, RejectedKey, BeforeResetKey, Nestling.Platform.Ads.HouseAdService.SettingKey,
    };

    internal static readonly string[] SeKeys =
    {
        SoundKeys.Start, SoundKeys.Menu, SoundKeys.Talk, SoundKeys.Buy, SoundKeys.Attack, SoundKeys.Dead, SoundKeys.Door, SoundKeys.Heal, SoundKeys.Warp, SoundKeys.LevelUp, SoundKeys.Attack2,
        SoundKeys.Locked, SoundKeys.Unlock, SoundKeys.Barrier, SoundKeys.Faint, SoundKeys.Brazier,
    };

    internal static readonly string[] BgmKeys =
    {
        SoundKeys.BgmField, SoundKeys.BgmTown, SoundKeys.BgmCave, SoundKeys.BgmTower, SoundKeys.BgmPark, SoundKeys.BgmOther01, SoundKeys.BgmOther02, SoundKeys.BgmOther03,
        SoundKeys.BgmOther04, SoundKeys.BgmOther05, SoundKeys.BgmIce, SoundKeys.BgmBoss, SoundKeys.BgmItemGet, SoundKeys.BgmShop, SoundKeys.BgmDark, SoundKeys.BgmCrossover,
        SoundKeys.BgmOpening,
    };

    public MapMgr? mapMgr;
    public Player? player;
    public AdMobInterstitial? adMobInterstitial;
    public int counter_interstitial;
    public int[] flag = new int[FlagCount];
    public string[] flag_str = EmptyStrings(FlagStrCount);
    public int[] item = new int[ItemCount];
    public string text_import = "";
    public string text_export = "";
    public int timer;
    public Entity_Enemy entityEnemy = new();
    public Entity_Item entityItem = new();
    public Entity_Warp entityWarp = new();
    public string bgmKind = "";
    public string bgmKindBossEnd = "";
    public int settingSound = 1;

    // after the hero and the screen builder (-10), before the map controller, whose start-up restores the game through this
    public override int StartOrder => -5;

    private static string[] EmptyStrings(int n)
    {
        var a = new string[n];
        Array.Fill(a, "");
        return a;
    }

    protected override void OnCreate()
    {
        settingSound = ReadSoundSetting();
        changeVolume();

        var loader = new MasterDataLoader(Runtime.Content, Runtime.Log);
        entityEnemy = loader.LoadEnemy();
        entityItem = loader.LoadItem();
        entityWarp = loader.LoadWarp();

        flag_str[Slots.Str.Revival] = Tool.default_flag_str_1;
        Tool.SetCommonParams();

        Sound.Attach(Runtime);
        foreach (string key in SeKeys) Sound.LoadSe(key, key);
        foreach (string key in BgmKeys) Sound.LoadBgm(key, key);
    }

    protected override void OnStart()
    {
        FindCollaborators();
        adMobInterstitial = Scene.FindComponent<AdMobInterstitial>();
    }

    protected override void OnStep()
    {
        TellSaveOutcome();
        if (flag[Slots.Flag.RewardCooldown] > 0) flag[Slots.Flag.RewardCooldown]--;
        timer++;
        if (timer % 60 == 0 && !string.IsNullOrEmpty(text_import))
        {
            string text = text_import;
            text_import = "";
            LoadProgress(text);
        }
    }

    /// <summary>Tolerates a call before this component's own start-up, and a hero or controller that was replaced.</summary>
    [MemberNotNullWhen(true, nameof(player), nameof(mapMgr))]
    private bool FindCollaborators()
    {
        if (player == null || player.Object.IsDestroyed) player = Scene.FindComponent<Player>();
        if (mapMgr == null || mapMgr.Object.IsDestroyed) mapMgr = Scene.FindComponent<MapMgr>();
        return player != null && mapMgr != null;
    }

    public void SaveProgress(bool isSave)
    {
        if (!FindCollaborators())
        {
            // a text without the hero's numbers or the map would replace a good save with one that cannot be read
            Runtime.Log.Error($"[save] no {(player == null ? "Player" : "MapMgr")} in the scene; the game was not saved");
            return;
        }
        // every save fills the same record and text buffer: a screen change saves
        var data = _saveData ??= new SaveData();
        (data.level, data.hp, data.mp, data.gold, data.exp) = (player.level, player.hp, player.mp, player.gold, player.exp);
        (data.px, data.py) = (player.px, player.py);
        (data.map_code, data.map_name, data.map_x, data.map_y) = (mapMgr.map_code, mapMgr.map_name, mapMgr.map_x, mapMgr.map_y);
        Array.Copy(flag, data.flag, FlagCount);
        Array.Copy(flag_str, data.flag_str, FlagStrCount);
        Array.Copy(item, data.item, ItemCount);
        string text = data.Format(_saveText ??= new System.Text.StringBuilder(4096), _colonDropped ??= pos =>
            Runtime.Log.Warn($"[save] field {pos} ({SaveData.FieldName(pos)}) holds ':', which separates the fields; the ':' was dropped from the save text"));

        var settings = Runtime.Settings;
        settings.SetString(SaveKey, text);
        text_export = text;
        settings.SetInt(SoundKey, settingSound);
        // written on the store's own thread: a screen change does not wait for the disk; the outcome comes back to a step
        if (isSave) settings.FlushLater();
    }

    /// <summary>The player hears of a save once it is written, or could not be.</summary>
    private void TellSaveOutcome()
    {
        if (Runtime.Settings.TakeOutcome(out var fault) && FindCollaborators()) ReportFlush(fault == StoreFault.None, fault);
    }

    /// <summary>Leaving the main scene (the ending, then the title) leaves the last save in storage first.</summary>
    protected override void OnDestroyed() => Runtime.Settings.WaitForWrites();

    private SaveData? _saveData;
    private System.Text.StringBuilder? _saveText;
    private Action<int>? _colonDropped;

    /// <summary>
    /// The player hears that progress cannot be saved, and why, until a save succeeds: the message line keeps the
    /// notice whenever it has nothing else to say. Every save tries again.
    /// </summary>
    private void ReportFlush(bool saved, StoreFault fault) => mapMgr?.SetSaveNotice(saved ? "" : SaveFaultText(fault));

    /// <summary>Two lines of the message area at most; the log line names the file and the system's reason.</summary>
    public string SaveFaultText(StoreFault fault) => Runtime.Texts.Get(fault switch
    {
        StoreFault.NoSpace => "save.fault.no_space",
        StoreFault.NoPermission => "save.fault.no_permission",
        StoreFault.FolderInTheWay => "save.fault.folder",
        StoreFault.Unreadable => "save.fault.unreadable",
        _ => "save.fault.other",
    });

    /// <param name="text_debug">A save text to import, or "" to restore the stored one.</param>
    public void LoadProgress(string text_debug)
    {
        bool isImport = !string.IsNullOrEmpty(text_debug);
        string text = isImport ? text_debug : ReadStoredText();
        if (string.IsNullOrEmpty(text)) return;

        if (!SaveData.TryParse(text, out var data, out var problem))
        {
            if (isImport) Runtime.Log.Warn($"[save] imported text rejected: {problem}; nothing was changed");
            else
            {
                string aside = KeepAside(text, RejectedKey);
                Runtime.Log.Warn($"[save] settings key '{SaveKey}' rejected: {problem}; the text is kept under '{aside}' and a new game starts");
            }
            return;
        }
        if (!FindCollaborators())
        {
            Runtime.Log.Error($"[save] no {(player == null ? "Player" : "MapMgr")} in the scene; the save text was not restored");
            return;
        }

        var repair = new SaveRepair();
        repair.Numbers(data);
        Array.Copy(data.flag, flag, FlagCount);
        Array.Copy(data.flag_str, flag_str, FlagStrCount);
        Array.Copy(data.item, item, ItemCount);

        player.level = data.level;
        player.gold = data.gold;
        player.exp = data.exp;
        player.SetLevel(0, false);
        repair.Points(data, player.hp_max, player.mp_max);
        player.hp = data.hp;
        player.mp = data.mp;
        var loader = mapMgr.mapLoader ?? Scene.FindComponent<MapLoader>();
        if (loader != null && repair.Place(data, loader.HasCell, flag_str[Slots.Str.Revival]))
            data.map_name = loader.GetEventConfigParam(data.map_code, "map_name");
        player.px = data.px;
        player.py = data.py;
        if (repair.Repairs.Count > 0) ReportRepairs(text, repair.Repairs, isImport);

        mapMgr.map_code = data.map_code;
        mapMgr.map_name = data.map_name;
        mapMgr.map_x = data.map_x;
        mapMgr.map_y = data.map_y;
        mapMgr.SetNext(data.map_code, data.map_x, data.map_y, data.px, data.py);

        if (isImport) mapMgr.ChangeMap(0, 0);
        settingSound = ReadSoundSetting();
    }

    private void ReportRepairs(string original, IReadOnlyList<string> repairs, bool isImport)
    {
        string where = isImport ? "imported text" : $"settings key '{SaveKey}'";
        foreach (string r in repairs) Runtime.Log.Warn($"[save] {where}: {r}");
        // the next screen change saves the repaired state over the stored text; the text as it was stays readable
        if (!isImport) Runtime.Log.Warn($"[save] {where} repaired; the text as it was is kept under '{KeepAside(original)}'");
    }

    private string ReadStoredText()
    {
        var settings = Runtime.Settings;
        string? text = settings.GetString(SaveKey, null);
        if (text == null && settings.HasKey(SaveKey))
            Runtime.Log.Warn($"[save] settings key '{SaveKey}' does not hold a text; a new game starts");
        return text ?? "";
    }

    /// <returns>The key the text now lies under; an earlier text under the first key is never replaced.</returns>
    public string KeepAside(string text, string baseKey = RejectedKey)
    {
        var settings = Runtime.Settings;
        string key = baseKey;
        for (int n = 2; settings.HasKey(key) && settings.GetString(key, null) != text; n++) key = baseKey + "_" + n;
        settings.SetString(key, text);
        settings.Flush();
        return key;
    }

    /// <summary>
    /// The progress before a reset, under one key: each reset replaces what the last one kept, so resets never pile
    /// up keys (the numbered keys earlier versions made go too).
    /// </summary>
    public void KeepBeforeReset(string text)
    {
        var settings = Runtime.Settings;
        foreach (string key in settings.Keys.Where(k => k.StartsWith(BeforeResetKey + "_", StringComparison.Ordinal)).ToList())
            settings.DeleteKey(key);
        settings.SetString(BeforeResetKey, text);
        settings.Flush();
    }

    private int ReadSoundSetting()
    {
        var settings = Runtime.Settings;
        int v = settings.GetInt(SoundKey, 1);
        if (v == 1 && settings.GetInt(SoundKey, 0) == 0 && settings.HasKey(SoundKey))
            Runtime.Log.Warn($"[settings] key '{SoundKey}' does not hold a whole number; sound stays on");
        return v;
    }

    /// <summary>A new game in place of the current one; the next screen change saves it over the old one.</summary>
    public void InitParams()
    {
        Array.Clear(flag);
        Array.Fill(flag_str, "");
        Array.Clear(item);
        flag_str[Slots.Str.Revival] = Tool.default_flag_str_1;

        if (!FindCollaborators())
        {
            Runtime.Log.Error($"[save] no {(player == null ? "Player" : "MapMgr")} in the scene; the new game cannot be placed");
            return;
        }
        player.SetLevel(1, true);
        player.exp = 10;
        player.gold = 0;

        mapMgr.SetNext(Tool.default_map_code, Tool.default_map_x, Tool.default_map_y, Tool.default_px, Tool.default_py);
        mapMgr.ChangeMap(0, 0);
    }

    /// <summary>
    /// Notes that an object left the screen for this visit: its name and code join the texts the condition blocks
    /// read, and a counted one adds to the screen's removals.
    /// </summary>
    public void RecordGone(string name, string code, bool counted = true)
    {
        if (counted) flag[Slots.Flag.Removed]++;
        flag_str[Slots.Str.RemovedNames] += name;
        flag_str[Slots.Str.RemovedCodes] += code;
    }

    /// <summary>The map's base music (isBase), or a box's own music over it; "" as a box's music gives the base back.</summary>
    public void StartBgm(string s, bool isBase, bool isLoop)
    {
        s ??= "";
        if (isBase)
        {
            if (s == bgmKind) return;
            bgmKind = s;
            if (s == "") Sound.StopBgm();
            else Sound.PlayBgm(s, isLoop);
            return;
        }
        if (s == "" && bgmKind != "") s = bgmKind;
        Sound.PlayBgm(s, isLoop);
    }

    public void changeVolume() => Runtime.Audio.MasterVolume = settingSound == 1 ? 1f : 0f;

    public void SetPlayerDeadCounter()
    {
        counter_interstitial++;
        if (counter_interstitial % 3 == 0) adMobInterstitial?.ShowInterstitial();
    }

    /// <summary>Saved first, so the ending reads the play time and the falls as they stand.</summary>
    public void GoEnding()
    {
        SaveProgress(true);
        Runtime.LoadScene("Ending");
    }

    public void LoadMap()
    {
        var template = Runtime.Templates.Load("Prefabs/Map");
        if (template == null) return;
        Scene.Instantiate(template).Name = "Map";
    }

    public void RemoveMap()
    {
        var map = Scene.Find("Map");
        if (map != null) Scene.Destroy(map);
    }

    public void ExecReset()
    {
        Runtime.Settings.DeleteAll();
        Runtime.Settings.Flush();
    }
}
