namespace Nestling.Game.Menus;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// The shop box: the item's name, the count owned, the price of the next piece (each piece owned raises it by a
/// fixed step) and the hero's gold; pieces are bought while the gold covers them, up to the item's maximum.
/// </summary>
public class BoxShop : Component
{
    public const string SoldOut = "SOLD OUT";

    protected MainMgr? _mainMgr;

    [AllowNull]

    protected MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    protected MapMgr? mapMgr;
    protected Player? _player;
    [AllowNull]
    protected Player player { get => _player ?? throw Collaborator.Missing(this, nameof(player)); set => _player = value; }
    public TextLabel? TextMessage, TextItemName, TextItemQty, TextItemPrice, TextItemGold;
    private string message = "";
    private int item_id;
    private int item_max_qty = ConditionUnit.None;
    private long price_base = ConditionUnit.None;
    private long price_rate = ConditionUnit.None;
    private string _source = "";
    private bool _reportedPrice;

    public int ItemId => item_id;
    public int MaxQty => item_max_qty;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
    }

    public void SetParams(string mess, int tmp_item_id, long tmp_price_base, long tmp_price_rate, string source = "")
    {
        message = mess ?? "";
        item_id = tmp_item_id;
        price_base = tmp_price_base;
        price_rate = tmp_price_rate;
        _source = source;
        BoxWidgets.SetText(TextMessage, message);
        if (!ValidItem)
        {
            Runtime.Log.Warn($"[shop] {_source}: item id {item_id} is not an item slot (0 to {MainMgr.ItemCount - 1}); nothing can be bought");
            return;
        }
        var rec = MasterRecords.FindItemById(mainMgr.entityItem, item_id);
        if (rec != null)
        {
            item_max_qty = rec.max_qty;
            BoxWidgets.SetText(TextItemName, rec.Name(Runtime.Texts));
        }
        else Runtime.Log.Warn($"[shop] {_source}: item {item_id} has no record in Datas/Item; it sells without a name up to {item_max_qty} pieces");
    }

    protected override void OnStart()
    {
        RefreshParams();
        _mainMgr?.StartBgm(SoundKeys.BgmShop, false, true);
    }

    private bool ValidItem => _mainMgr != null && item_id >= 0 && item_id < MainMgr.ItemCount;

    public int Owned => ValidItem ? mainMgr.item[item_id] : 0;

    /// <summary>The price of the next piece; false when it does not fit in 64 bits or is below zero, and then it cannot be bought.</summary>
    public bool TryPrice(out long price)
    {
        // a price beyond 64 bits is the shop's data out of range, not a failure: it is worked out wide and told once below
        Int128 raise = (Int128)price_rate * Owned, wide = price_base + raise;
        bool fits = InLong(raise) && InLong(wide);
        price = fits ? (long)wide : long.MaxValue;
        if (fits && price >= 0) return true;
        if (!_reportedPrice)
        {
            _reportedPrice = true;
            Runtime.Log.Warn($"[shop] {_source}: the price {price_base} + {price_rate} x {Owned} is out of range; the item cannot be bought");
        }
        return false;
    }

    private static bool InLong(Int128 v) => v >= long.MinValue && v <= long.MaxValue;

    public bool IsBuy() =>
        ValidItem && _player != null && Owned < item_max_qty && TryPrice(out long price) && player.gold >= price;

    public void ExecBuy()
    {
        if (!IsBuy()) return;
        BuyOne();
        AfterPurchase();
    }

    public void ExecBuyAll()
    {
        if (!IsBuy()) return;
        while (IsBuy()) BuyOne();
        AfterPurchase();
    }

    private void BuyOne()
    {
        TryPrice(out long price);
        player.gold -= price;
        mainMgr.item[item_id]++;
    }

    private void AfterPurchase()
    {
        player.SetLevel(0, false);
        RefreshParams();
        mapMgr?.RefreshParams();
        Sound.PlaySe(SoundKeys.Buy, 4);
    }

    public void RefreshParams()
    {
        int n = Owned;
        BoxWidgets.SetText(TextItemQty, n.ToString(CultureInfo.InvariantCulture));
        if (_player != null) BoxWidgets.SetText(TextItemGold, Tool.GetLongToDispString(player.gold));
        string price = n >= item_max_qty ? SoldOut : TryPrice(out long p) ? Tool.GetLongToDispString(p) : "-";
        BoxWidgets.SetText(TextItemPrice, price);
    }

    public void Close()
    {
        if (Object.IsDestroyed) return;
        var menu = GetComponent<MenuBox>();
        if (menu != null) menu.CloseBox();
        else Scene.Destroy(Object);
        mapMgr?.RefreshParams();
        Sound.PlaySe(SoundKeys.Menu, 2);
        _mainMgr?.StartBgm("", false, true);
        // what was bought is kept even if the game ends before the next change of screen
        _mainMgr?.SaveProgress(true);
    }

}

/// <summary>
/// The buy button: a press buys one piece; held, it buys every other step after half a second, every step after
/// a second and a half, and everything affordable after two and a half seconds.
/// </summary>
public sealed class ButtonBoxShopBuy : Component
{
    private BoxShop? boxShop;
    private Button? button;
    private bool isDown;
    private int timer;

    protected override void OnCreate()
    {
        for (var o = Object; o != null && boxShop == null; o = o.Parent) boxShop = o.GetComponent<BoxShop>();
        button = GetComponent<Button>();
        if (button == null) return;
        button.Pressed += Down;
        button.Released += () => isDown = false;
    }

    protected override void OnStart() => CheckBuy();

    private void Down()
    {
        timer = 0;
        isDown = true;
        ExecBuy();
    }

    protected override void OnStep()
    {
        if (isDown)
        {
            if (timer >= 121) ExecBuyAll();
            else if (timer >= 61) ExecBuy();
            else if (timer >= 31 && timer % 2 == 0) ExecBuy();
        }
        timer++;
    }

    public void CheckBuy()
    {
        if (button != null && boxShop != null) button.Interactable = boxShop.IsBuy();
    }

    public void ExecBuy()
    {
        boxShop?.ExecBuy();
        CheckBuy();
    }

    public void ExecBuyAll()
    {
        boxShop?.ExecBuyAll();
        CheckBuy();
    }
}
