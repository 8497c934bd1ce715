namespace Nestling.Game.Menus;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// The one-time exchange: once flag 29 is set, the hero may take the special amulet (item 124). The section is
/// not offered while exactly one is owned.
/// </summary>
public sealed class BoxOtherOther1 : Component
{
    private MainMgr? _mainMgr;
    [AllowNull]
    private MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    private MapMgr? _mapMgr;
    [AllowNull]
    private MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }
    private readonly int item_on = 124;
    private readonly int item_on_num = 1;
    /// <summary>The key of the prize's name in the text tables.</summary>
    public const string PrizeKey = "exchange.prize";
    private readonly string prefab_name = MasterRecords.ItemTemplatePath(124);
    private readonly int flag_id = Slots.Flag.Exchange;
    public TextLabel? textName;

    public string ShownName => Runtime.Texts.Get(PrizeKey);

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        if (_mainMgr == null) return;
        if (mainMgr.item[item_on] == 1 || mainMgr.flag[flag_id] == 0)
        {
            Scene.Destroy(Object);
            return;
        }
        if (textName != null) textName.Text = ShownName;
    }

    public void OtherExec()
    {
        if (_mainMgr == null || _mapMgr == null || Object.IsDestroyed) return;
        ItemGet.AddCount(mainMgr.item, item_on, item_on_num);
        string message = ItemGet.Announcement(Runtime.Texts, ShownName, item_on_num);
        // the menu goes first, so the announcement opens over the map and hands it back when it closes
        mapMgr.OtherClose();
        ItemGet.Open(Scene, message, Runtime.Templates.Load(prefab_name));
    }
}
