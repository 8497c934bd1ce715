namespace Nestling.Game.Menus;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// The item menu: every owned item as an entry with its picture, in table order; choosing one shows its name
/// (with the count when more than one is owned) and its description. It changes nothing.
/// </summary>
public sealed class BoxItem : Component
{
    public const string EntryTemplate = "Prefabs/Common/BoxItemContentBox";

    private MainMgr? _mainMgr;

    [AllowNull]

    private MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    [AllowNull]
    private MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }
    public TextLabel? TextTitle;
    public TextLabel? TextMessage;
    public SceneObject? boxItemContent;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
    }

    protected override void OnStart()
    {
        BoxWidgets.SetText(TextTitle, Runtime.Texts.Get("menu.item_title"));
        BoxWidgets.SetText(TextMessage, "");
        var template = Runtime.Templates.Load(EntryTemplate);
        if (template == null || boxItemContent == null || _mainMgr == null)
        {
            Runtime.Log.Error($"[menu] the item menu needs '{EntryTemplate}' and its list container; the list is left empty");
            return;
        }
        foreach (var sheet in mainMgr.entityItem.sheets)
            foreach (var rec in sheet.list)
            {
                if (mainMgr.item[rec.item_id] < 1) continue;
                // from the pool, like the box: the rows go back with it when it closes
                var entry = Scene.InstantiatePooled(template, boxItemContent);
                var box = entry.GetComponent<BoxItemContentBox>();
                if (box == null) continue;
                box.item_id = rec.item_id;
                box.title = rec.Name(Runtime.Texts);
                box.message = rec.Message(Runtime.Texts);
                box.ImageChange();
            }
        boxItemContent.GetComponent<PagedGrid>()?.Layout();
    }

    public void SetText(int item_id, string title, string message)
    {
        BoxWidgets.SetText(TextTitle, title);
        BoxWidgets.SetText(TextMessage, message);
        Sound.PlaySe(SoundKeys.Menu, 2);
        _named = item_id;
    }

    private BoxCursor? _cursor;
    private Button? _lastSelected;
    private bool _selectionSeen;
    private int _named = ConditionUnit.None;

    /// <summary>The keyboard's selection names its item as it moves; Z (or a press) shows the description.</summary>
    protected override void OnFrame()
    {
        _cursor ??= GetComponent<BoxCursor>();
        var selected = _cursor?.selected;
        if (selected == _lastSelected) return;
        _lastSelected = selected;
        // the menu opens on its title; the name follows once the selection moves
        if (!_selectionSeen) { _selectionSeen = true; return; }
        var entry = selected?.GetComponent<BoxItemContentBox>();
        if (entry == null || entry.item_id == _named) return;
        BoxWidgets.SetText(TextTitle, entry.ShownTitle);
        BoxWidgets.SetText(TextMessage, "");
        _named = entry.item_id;
    }

}

/// <summary>One entry of the item menu; pressing it shows the item's name, the count owned now and the description.</summary>
public sealed class BoxItemContentBox : Component
{
    private MainMgr? _mainMgr;
    [AllowNull]
    private MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    private BoxItem? boxItem;
    public SpriteRenderer? boxItemImage;
    public int item_id = ConditionUnit.None;
    public string title = "";
    public string message = "";

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        boxItem = Scene.FindComponent<BoxItem>();
        var button = GetComponent<Button>();
        if (button != null) button.Pressed += Show;
    }

    /// <summary>Takes the picture of the item's own template; without one the entry keeps its default picture.</summary>
    public void ImageChange()
    {
        string? name = Runtime.Templates.Load(MasterRecords.ItemTemplatePath(item_id))?.Root.Sprite?.Sprite;
        var sprite = name == null ? null : Runtime.Pictures.GetSprite(name);
        if (sprite != null && boxItemImage != null) boxItemImage.Sprite = sprite;
    }

    public void Show()
    {
        if (boxItem == null || _mainMgr == null) return;
        boxItem.SetText(item_id, ShownTitle, message);
    }

    /// <summary>The name, with the count owned now when it is more than one.</summary>
    public string ShownTitle
    {
        get
        {
            int n = _mainMgr != null && item_id >= 0 && item_id < mainMgr.item.Length ? mainMgr.item[item_id] : 0;
            return n > 1 ? title + " (" + n.ToString(CultureInfo.InvariantCulture) + ")" : title;
        }
    }
}
