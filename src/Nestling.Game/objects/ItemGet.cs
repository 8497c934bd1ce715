namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.Templates;
using Nestling.Game.Sound;

/// <summary>
/// The announcement over the map that an item was received or lost, with the item's picture and a jingle in
/// place of the map's music. It stays at least 50 steps; then a press, Z or Escape closes it.
/// </summary>
public sealed class ItemGet : MapBox
{
    public const string TemplatePath = "Prefabs/GetItem";
    public const string PictureLayer = "notice_unit";

    private MainMgr? _mainMgr;

    [AllowNull]

    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    private MapMgr? _mapMgr;
    [AllowNull]
    public MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }
    public TextLabel? TextMessage;
    public string? message;
    private ItemGetClick? _click;

    public override string BoxMode => Modes.GetItem;

    protected override void OnCreate()
    {
        base.OnCreate();
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        _click = Object.GetComponentInChildren<ItemGetClick>();
    }

    /// <summary>
    /// Opens the announcement with its text and a still copy of the item's template (none when the template is
    /// null). Null when the box's own template is missing; the game then stays as it was.
    /// </summary>
    public static ItemGet? Open(Scene scene, string text, Template? picture)
    {
        var box = Open<ItemGet>(scene, TemplatePath, "GetItem");
        if (box == null) return null;
        box.SetParams(text);
        BoxPicture.Place(scene, picture, box.Object.Find("Unit"), PictureLayer);
        return box;
    }

    /// <summary>"GET : name" or "LOST : name"; in Japanese the name followed by received or lost.</summary>
    public static string Announcement(Nestling.Platform.Core.TextTable texts, string name, int count) =>
        texts.Format(count <= 0 ? "item.lost" : "item.got", name ?? "");

    /// <summary>Adds to an item count, stopping at the ends of the 32-bit range instead of wrapping.</summary>
    public static void AddCount(int[] items, int id, int n) =>
        items[id] = (int)Math.Clamp((long)items[id] + n, int.MinValue, int.MaxValue);

    public void SetParams(string mess = "") => message = mess;

    public void SetDisp()
    {
        if (TextMessage != null) TextMessage.Text = message ?? "";
    }

    protected override void OnStart()
    {
        SetDisp();
        _mainMgr?.StartBgm(SoundKeys.BgmItemGet, false, false);
    }

    public override void Confirm() => _click?.Press();

    public override void Cancel() => _click?.Press();

    public void Next()
    {
        if (Object.IsDestroyed) return;
        CloseBox();
        _mainMgr?.StartBgm("", false, true);
    }
}

/// <summary>The announcement's touch surface: counts the steps since it appeared and lets presses through after 50.</summary>
public sealed class ItemGetClick : Component
{
    public const int Delay = 50;

    private MapMgr? _mapMgr;

    [AllowNull]

    public MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }
    private MainMgr? _mainMgr;
    [AllowNull]
    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    public ItemGet? itemGet;
    public int timer;
    public int timer_update;

    protected override void OnCreate()
    {
        mapMgr = Scene.FindComponent<MapMgr>();
        mainMgr = Scene.FindComponent<MainMgr>();
        itemGet ??= Object.GetComponent<ItemGet>() ?? Scene.FindComponent<ItemGet>();
    }

    protected override void OnStep() => timer++;

    protected override void OnPointerPress()
    {
        if (itemGet != null && itemGet.TakesInput) Press();
    }

    /// <summary>Closes the box once it has stood for 50 steps; earlier presses do nothing.</summary>
    public void Press()
    {
        if (timer >= Delay) itemGet?.Next();
    }
}
