namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.Templates;

/// <summary>
/// The conversation box: the speaker's name and picture and the text, page by page. At the end of the last page
/// the speaker may hand an item over or take one back, which opens the item announcement.
/// </summary>
public sealed class Talk : MapBox
{
    public const string TemplatePath = "Prefabs/Talk";
    public const string PictureLayer = "talk_unit";
    /// <summary>Shown at the foot of the box while more pages follow.</summary>
    public const string MoreMark = "▼";

    private MainMgr? _mainMgr;

    [AllowNull]

    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    private MapMgr? _mapMgr;
    [AllowNull]
    public MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }
    public TextLabel? TextTitle;
    public TextLabel? TextMessage;
    /// <summary>Optional: the mark that more pages follow.</summary>
    public TextLabel? TextMore;
    public string title = "";
    public string[] messages = { "" };
    public int page;
    public int on_item = ConditionUnit.None;
    public int on_item_num = 1;
    /// <summary>Heights of the box's centre over the lower and the upper part of the map; it takes the part the hero is not in.</summary>
    public float lower_y = 0.8f, upper_y = 4.8f;
    /// <summary>Rows from which on the hero stands under the lower place.</summary>
    public int upper_from_row = 6;

    public override string BoxMode => Modes.Talk;

    protected override void OnCreate()
    {
        base.OnCreate();
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
    }

    /// <summary>Opens a conversation with a still copy of the speaker's template; null when the box's template is missing.</summary>
    public static Talk? Open(Scene scene, string title, string message, int onItem, int onItemNum, Template? speaker)
    {
        var box = Open<Talk>(scene, TemplatePath, "Talk");
        if (box == null) return null;
        box.SetParams(title, message, onItem, onItemNum);
        BoxPicture.Place(scene, speaker, box.Object.Find("Unit"), PictureLayer);
        return box;
    }

    public void SetParams(string tit = "", string message = "", int tmp_on_item = ConditionUnit.None, int tmp_on_item_num = 1)
    {
        title = tit ?? "";
        on_item = tmp_on_item;
        on_item_num = tmp_on_item_num;
        message ??= "";
        if (message.Contains('|'))
        {
            var choices = message.Split('|');
            message = choices[Runtime.Random.Range(0, choices.Length)];
        }
        messages = message.Split('$');
        page = 0;
    }

    protected override void OnStart()
    {
        KeepClearOfHero();
        SetDisp();
        Sound.PlaySe(SoundKeys.Talk, 3);
    }

    /// <summary>Moves the box over the upper part of the map while the hero stands in the lower part; the touch area stays on the map.</summary>
    private void KeepClearOfHero()
    {
        var hero = Scene.FindComponent<Player.Player>();
        if (hero == null || hero.py < upper_from_row) return;
        var p = Object.LocalPosition;
        float shift = upper_y - p.Y;
        Object.LocalPosition = new System.Numerics.Vector3(p.X, upper_y, p.Z);
        var touch = GetComponent<Nestling.Platform.Physics.BoxCollider>();
        if (touch != null) touch.Offset = new System.Numerics.Vector2(touch.Offset.X, touch.Offset.Y - shift);
    }

    public void SetDisp()
    {
        if (TextTitle != null) TextTitle.Text = title;
        if (TextMessage != null) TextMessage.Text = messages[page];
        if (TextMore != null) TextMore.Text = page + 1 < messages.Length ? MoreMark : "";
    }

    public override void Confirm() => Next();

    /// <summary>Turns the page, or ends the conversation after the last one.</summary>
    public void Next()
    {
        if (Object.IsDestroyed) return;
        page++;
        if (page < messages.Length)
        {
            Sound.PlaySe(SoundKeys.Menu, 2);
            SetDisp();
            return;
        }
        Scene.Destroy(Object);
        if (!HandOver())
        {
            ReturnToMap();
            _mapMgr?.BoxCollider2DEnabled(true);
        }
    }

    /// <summary>Hands the item over while the hero has none, or takes it back while the hero has one; true when the announcement opened.</summary>
    private bool HandOver()
    {
        var items = _mainMgr?.item;
        if (items == null || on_item < 0 || on_item >= ConditionUnit.None || on_item >= items.Length) return false;
        int n = items[on_item];
        if (!(n == 0 && on_item_num > 0 || n >= 1 && on_item_num < 0)) return false;
        ItemGet.AddCount(items, on_item, on_item_num);
        var record = MasterRecords.FindItemById(mainMgr.entityItem, on_item);
        string text = record == null ? "" : ItemGet.Announcement(Runtime.Texts, record.Name(Runtime.Texts), on_item_num);
        var picture = Runtime.Templates.Load("Prefabs/Item/" + MasterRecords.ItemPrefix + on_item.ToString(CultureInfo.InvariantCulture));
        if (picture == null && record != null) picture = Runtime.Templates.Load("Prefabs/Item/" + record.item_code);
        return ItemGet.Open(Scene, text, picture) != null;
    }
}

/// <summary>The conversation's touch surface: a press turns the page.</summary>
public sealed class TalkClick : Component
{
    private MapMgr? _mapMgr;
    [AllowNull]
    public MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }
    private MainMgr? _mainMgr;
    [AllowNull]
    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    public Talk? talk;
    public int timer_update;

    protected override void OnCreate()
    {
        mapMgr = Scene.FindComponent<MapMgr>();
        mainMgr = Scene.FindComponent<MainMgr>();
        talk ??= Object.GetComponent<Talk>() ?? Scene.FindComponent<Talk>();
    }

    protected override void OnPointerPress()
    {
        if (talk != null && talk.TakesInput) talk.Next();
    }
}
