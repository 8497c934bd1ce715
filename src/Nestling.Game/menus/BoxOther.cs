using Nestling.Game.Audio;
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Game.Menus;

/// <summary>
/// A section of the other menu with a "currently set" line. Sections are children of the menu's list and are laid
/// out in their order, so a new setting is one more child in the template with its own section component.
/// </summary>
public abstract class BoxOtherSetting : Component
{
    protected MapMgr mapMgr;
    protected MainMgr mainMgr;
    public TextLabel textMessage;

    protected override void OnCreate()
    {
        mapMgr = Scene.FindComponent<MapMgr>();
        mainMgr = Scene.FindComponent<MainMgr>();
    }

    protected override void OnStart() => RefreshParams();

    public void RefreshParams()
    {
        if (textMessage != null && mainMgr != null) textMessage.Text = Runtime.Texts.Format("menu.current", Current());
    }

    protected abstract string Current();

    public abstract void ChangeParam(int v);

    /// <summary>The section a setting button belongs to: the nearest one among its parents.</summary>
    public static T Above<T>(SceneObject o) where T : class
    {
        for (; o != null; o = o.Parent)
            if (o.GetComponent<T>() is T t) return t;
        return null;
    }
}

/// <summary>Sound on (1) or off (anything else); the setting is kept in the settings store at once.</summary>
public sealed class BoxOtherSound : BoxOtherSetting
{
    protected override string Current() => mainMgr.settingSound == 1 ? "ON" : "OFF";

    public override void ChangeParam(int v)
    {
        if (mainMgr == null) return;
        mainMgr.settingSound = v;
        Sound.PlaySe("se_buy", 4);
        RefreshParams();
        mainMgr.changeVolume();
        Runtime.Settings.SetInt(MainMgr.SoundKey, v);
        Runtime.Settings.Flush();
    }
}

/// <summary>
/// The music or the effect level, 0 to 10, one step a press; the sound switch above still mutes both. The host
/// keeps the levels with its own settings.
/// </summary>
public sealed class BoxOtherVolume : BoxOtherSetting
{
    public const int Steps = 10;
    /// <summary>"music" or "effects".</summary>
    public string channel = "music";

    private bool IsMusic => channel == "music";

    public int Level => (int)MathF.Round((IsMusic ? Runtime.Audio.MusicVolume : Runtime.Audio.EffectVolume) * Steps);

    protected override string Current() => Level.ToString();

    /// <param name="v">the step: -1 quieter, +1 louder</param>
    public override void ChangeParam(int v)
    {
        float level = Math.Clamp(Level + v, 0, Steps) / (float)Steps;
        if (IsMusic) Runtime.Audio.MusicVolume = level;
        else Runtime.Audio.EffectVolume = level;
        Sound.PlaySe("se_buy", 4);
        RefreshParams();
    }
}

/// <summary>Walking speed x2 (flag 99 = 1) or x1; offered only once the hero owns the boots (item 42).</summary>
public sealed class BoxOtherWalk : BoxOtherSetting
{
    protected override void OnCreate()
    {
        base.OnCreate();
        if (mainMgr != null && mainMgr.item[42] == 0) Scene.Destroy(Object);
    }

    protected override string Current() => mainMgr.flag[99] == 1 ? "x2" : "x1";

    public override void ChangeParam(int v)
    {
        if (mainMgr == null) return;
        mainMgr.flag[99] = v;
        Sound.PlaySe("se_buy", 4);
        RefreshParams();
    }
}

/// <summary>A button of a setting section: clicking it sets the section's value to <see cref="param"/>.</summary>
public sealed class ButtonOtherSetting : Component
{
    public int param = 1;
    private BoxOtherSetting _section;

    protected override void OnCreate()
    {
        _section = BoxOtherSetting.Above<BoxOtherSetting>(Object);
        var b = GetComponent<Button>();
        if (b != null) b.Clicked += () => _section?.ChangeParam(param);
    }
}

/// <summary>
/// The one-time exchange: once flag 29 is set, the hero may take the special amulet (item 124). The section is
/// not offered while exactly one is owned.
/// </summary>
public sealed class BoxOtherOther1 : Component
{
    private MainMgr mainMgr;
    private MapMgr mapMgr;
    private readonly int item_on = 124;
    private readonly int item_on_num = 1;
    private string name_ja = "ぞぷのおまもり Formula";
    private readonly string name_en = "ZOPU AMULET FORMULA";
    private readonly string prefab_name = MasterRecords.ItemTemplatePath(124);
    private readonly int flag_id = 29;
    public TextLabel textName;

    public string ShownName => name_ja;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        if (mainMgr == null) return;
        if (mainMgr.item[item_on] == 1 || mainMgr.flag[flag_id] == 0)
        {
            Scene.Destroy(Object);
            return;
        }
        if (!Runtime.Device.IsJapanese) name_ja = name_en;
        if (textName != null) textName.Text = name_ja;
    }

    public void OtherExec()
    {
        if (mainMgr == null || mapMgr == null || Object.IsDestroyed) return;
        ItemGet.AddCount(mainMgr.item, item_on, item_on_num);
        bool ja = Runtime.Device.IsJapanese;
        string message = ItemGet.Announcement(ja ? name_ja : name_en, item_on_num, ja);
        // the menu goes first, so the announcement opens over the map and hands it back when it closes
        mapMgr.OtherClose();
        ItemGet.Open(Scene, message, Runtime.Templates.Load(prefab_name));
    }
}

public sealed class ButtonOtherOther1 : Component
{
    private BoxOtherOther1 boxOtherOther1;

    protected override void OnCreate()
    {
        boxOtherOther1 = BoxOtherSetting.Above<BoxOtherOther1>(Object);
        var b = GetComponent<Button>();
        if (b != null) b.Pressed += () => boxOtherOther1?.OtherExec();
    }
}

/// <summary>
/// Starts the whole game over at once. The progress as it stood is first kept aside in the settings store, so a
/// mistaken press loses nothing for good.
/// </summary>
public sealed class ButtonOtherReset : Component
{
    private MainMgr mainMgr;
    private MapMgr mapMgr;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        var b = GetComponent<Button>();
        if (b != null) b.Pressed += Reset;
    }

    public void Reset()
    {
        if (mainMgr == null || mapMgr == null) return;
        Sound.PlaySe("se_heal", 8);
        mainMgr.SaveProgress(false);
        string text = Runtime.Settings.GetString(MainMgr.SaveKey, null);
        if (!string.IsNullOrEmpty(text))
        {
            mainMgr.KeepBeforeReset(text);
            Runtime.Log.Info($"[save] the game before the reset is kept under '{MainMgr.BeforeResetKey}', in place of any kept before");
        }
        // the menu goes first: the new game's first screen may open the area title, which must stay in charge
        mapMgr.OtherClose();
        mainMgr.InitParams();
    }
}

/// <summary>
/// A button that opens a web page in the system; the addresses are the link settings of <see cref="Tool"/>. A
/// button whose address is not set is not shown, and the store's pages are not offered off the phones. When the
/// system cannot open the page, the message line says so and the menu stays open.
/// </summary>
public abstract class ButtonOtherLink : Component
{
    protected override void OnCreate()
    {
        if (!Offered(Runtime.Device.Platform))
        {
            Scene.Destroy(Object);
            return;
        }
        var b = GetComponent<Button>();
        if (b != null) b.Clicked += OnClick;
    }

    public bool Offered(DevicePlatform platform) => !string.IsNullOrEmpty(Url(platform)) && (!IsStorePage || platform != DevicePlatform.Other);

    protected virtual bool IsStorePage => false;

    public void OnClick()
    {
        string url = Url(Runtime.Device.Platform);
        if (Runtime.Device.OpenUrl(url)) return;
        Scene.FindComponent<MapMgr>()?.SetCommonMessage(Runtime.Texts.Format("menu.link_failed", url));
    }

    protected abstract string Url(DevicePlatform platform);
}

/// <summary>
/// The links' section: the offered pages close up into the first places of its grid, the section shrinks by the
/// rows it no longer needs, and it is left out when no page is offered.
/// </summary>
public sealed class BoxOtherLinks : Component
{
    public float rowHeight = 0.64f;

    protected override void OnCreate()
    {
        var platform = Runtime.Device.Platform;
        var links = new List<ButtonOtherLink>();
        Object.GetComponentsInChildren(links);
        var places = links.Select(l => l.Object.LocalPosition).ToList();
        var offered = links.Where(l => l.Offered(platform)).ToList();
        if (offered.Count == 0)
        {
            Scene.Destroy(Object);
            return;
        }
        for (int i = 0; i < offered.Count; i++) offered[i].Object.LocalPosition = places[i];
        int perRow = places.Count(p => MathF.Abs(p.Y - places[0].Y) < 0.01f);
        int rows = (places.Count + perRow - 1) / perRow, used = (offered.Count + perRow - 1) / perRow;
        var height = GetComponent<StackHeight>();
        if (height != null) height.height -= (rows - used) * rowHeight;
    }
}

public sealed class ButtonOtherSite : ButtonOtherLink
{
    protected override string Url(DevicePlatform platform) => Tool.author_url;
}

public sealed class ButtonOtherPolicy : ButtonOtherLink
{
    protected override string Url(DevicePlatform platform) => Tool.policy_url;
}

public sealed class ButtonOtherReview : ButtonOtherLink
{
    protected override bool IsStorePage => true;
    protected override string Url(DevicePlatform platform) => platform == DevicePlatform.Ios ? Tool.review_url_ios : Tool.review_url_android;
}

public sealed class ButtonOtherGame : ButtonOtherLink
{
    protected override bool IsStorePage => true;
    protected override string Url(DevicePlatform platform) => platform == DevicePlatform.Ios ? Tool.author_url_ios : Tool.author_url_android;
}

/// <summary>Kept for the developers' own builds: shown only with the developers' keys, and a press does nothing.</summary>
public sealed class ButtonDevelopment : Component
{
    private MainMgr mainMgr;

    protected override void OnCreate()
    {
        if (!Runtime.Options.DevKeys) Scene.Destroy(Object);
    }

    protected override void OnStart() => mainMgr = Scene.FindComponent<MainMgr>();
}

/// <summary>The root of the other menu; its sections carry the behaviour.</summary>
public sealed class BoxOther : Component { }
