/*
 * Checks how the shop prices, sells and refuses pieces by playing a main scene step by step. The
 * Shop helper sets gold and stock, places a merchant on the map and touches it, so a test starts
 * with the shop box open and then clicks, holds a key or button, or calls the box directly. The
 * music test instead walks to a merchant in the real village with a key script. Assertions pair
 * the displayed texts with the state behind them: the counts in Main.item and the gold on the
 * Hero.
 */
using Nestling.Game.Menus;
using Nestling.Platform.Input;
using Nestling.Platform.UI;
using Nestling.Tests.Sound;
using Nestling.Tests.Play;

namespace Nestling.Tests.Menus;

/// <summary>
/// The playing music is read from the static Sound.CurrentBgm, so a test running in parallel could
/// change it. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(SoundCollection.Name)]
public class ShopTests
{
    private const string Buy = "BoxShop/Buy";

    /// <summary>
    /// Order matters here: gold and owned count are set before the merchant is placed, and the
    /// merchant's fields before the step that follows, so the box opens on the test's values. The
    /// last step lets the touch take effect before anything is read.
    /// </summary>
    private static MainScene Shop(int item, long priceBase, long priceRate, long gold, string owner = "Merchant", int owned = 0)
    {
        var s = new MainScene().Run(2);
        s.Hero.gold = gold;
        s.Main.item[item] = owned;
        var o = s.Rt.Scene.Instantiate(s.Rt.Templates.Load("Prefabs/Shops/Merchant"), s.Map.mapparts);
        var shop = o.GetComponent<Shop>();
        (shop.item_id, shop.price_base, shop.price_rate, shop.owner_prefab, shop.message) = (item, priceBase, priceRate, owner, "Welcome!");
        s.Run(1);
        shop.Touch(0, 1);
        return s.Run(1);
    }

    private static BoxShop Box(MainScene s) => s.Rt.Scene.Find("BoxShop").GetComponent<BoxShop>();
    private static bool BuyLive(MainScene s) => s.Rt.Scene.Find(Buy).GetComponent<Button>().Interactable;

    [Fact]
    public void Each_piece_raises_the_price_by_the_step_until_the_maximum_sells_out()
    {
        var s = Shop(item: 49, priceBase: 100, priceRate: 50, gold: 1000);
        Assert.Equal(("TOME OF HEALING", "0", "100", "1,000", "Welcome!"),
            (s.Text("BoxShop/ItemName"), s.Text("BoxShop/Qty"), s.Text("BoxShop/Price"), s.Text("BoxShop/Gold"), s.Text("BoxShop/Message")));
        Assert.Equal("shop", s.Map.mode_local);
        s.Click(Buy);
        // the tome's maximum is 1
        Assert.Equal(("1", "SOLD OUT", "900", 900L), (s.Text("BoxShop/Qty"), s.Text("BoxShop/Price"), s.Text("BoxShop/Gold"), s.Hero.gold));
        Assert.False(BuyLive(s));

        // The price is the base plus the step for each piece already held: 100 + 50 × 1 = 150 with
        // one owned, and 200 once a second is bought, leaving 1000 - 150 = 850 gold.
        s = Shop(item: 47, priceBase: 100, priceRate: 50, gold: 1000, owned: 1);
        Assert.Equal("150", s.Text("BoxShop/Price"));
        s.Click(Buy);
        Assert.Equal(("200", 850L), (s.Text("BoxShop/Price"), s.Hero.gold));

        // Gold 10 would cover the price of 1, so only the reached maximum can be what disables the
        // button.
        s = Shop(item: 49, priceBase: 1, priceRate: 0, gold: 10, owned: 1);
        Assert.Equal("SOLD OUT", s.Text("BoxShop/Price"));
        Assert.False(BuyLive(s));
    }

    [Fact]
    public void A_hold_buys_one_then_every_other_step_then_every_step_and_at_last_all_that_is_affordable()
    {
        var s = Shop(item: 47, priceBase: 1, priceRate: 0, gold: 40);
        s.Down(Buy);
        s.Run(1);
        Assert.Equal(1, s.Main.item[47]);
        // the steps with the timer at 0 to 40: pieces at 32, 34, 36, 38 and 40
        s.Run(41);
        s.Up();
        // Five more steps after the release show that letting go ends the buying: the count stays
        // at 1 + 5.
        s.Run(5);
        Assert.Equal(6, s.Main.item[47]);

        // At price 1 without a step, pieces bought equal gold spent. The press buys one, then 121
        // steps take the timer from 0 to 120: 15 pieces on the even values 32 to 60 and 60 on the
        // values 61 to 120. The next step spends the remaining 424 at once.
        s = Shop(item: 47, priceBase: 1, priceRate: 0, gold: 500);
        s.Down(Buy);
        s.Run(1);
        s.Run(121);
        Assert.Equal(1 + 15 + 60, s.Main.item[47]);
        s.Run(1);
        Assert.Equal((500, 0L), (s.Main.item[47], s.Hero.gold));
        Assert.False(BuyLive(s));
    }

    [Fact]
    public void Z_held_on_the_buy_button_buys_like_the_mouse()
    {
        var s = Shop(item: 47, priceBase: 1, priceRate: 0, gold: 40);
        s.Hold(Key.Z);
        // The 42 steps are the press itself plus the 41 timer steps of the mouse test, so the same
        // six pieces are expected.
        s.Run(42);
        s.Hold(Key.Z, false);
        s.Run(5);
        Assert.Equal(6, s.Main.item[47]);
        s.Hold(Key.Down); s.Run(1); s.Hold(Key.Down, false); s.Run(1);
        s.Hold(Key.X); s.Run(1); s.Hold(Key.X, false); s.Run(1);
        Assert.Equal("main", s.Map.mode_local);
        Assert.False(s.Shown("BoxShop"));
    }

    [Fact]
    public void Buying_everything_affordable_never_overspends()
    {
        // Four pieces cost 100 + 200 + 300 + 400 = 1000, exactly the gold. With 999 the first
        // three take 600 and the 399 left cannot pay the fourth, so buying stops there.
        var s = Shop(item: 12, priceBase: 100, priceRate: 100, gold: 1000);
        Box(s).ExecBuyAll();
        Assert.Equal((4, 0L), (s.Main.item[12], s.Hero.gold));
        s = Shop(item: 12, priceBase: 100, priceRate: 100, gold: 999);
        Box(s).ExecBuyAll();
        Assert.Equal((3, 399L), (s.Main.item[12], s.Hero.gold));
    }

    [Fact]
    public void Bad_shop_data_is_logged_and_sells_nothing_it_cannot_price()
    {
        // an item without a record sells up to 99999 pieces and keeps the template's name
        var s = Shop(item: 100, priceBase: 1, priceRate: 0, gold: 10, owner: "Nobody");
        Assert.Equal("???", s.Text("BoxShop/ItemName"));
        Assert.Equal(99999, Box(s).MaxQty);
        Assert.Contains(s.Rt.Log.Lines, l => l.Contains("item 100 has no record"));
        Assert.Contains(s.Rt.Log.Lines, l => l.Contains("no shopkeeper template 'Prefabs/Chara/Nobody'"));
        Assert.True(BuyLive(s));

        // With one piece owned, base plus step exceeds the range of long. Gold is at its maximum,
        // so a refusal cannot come from lack of money, and a wrapped negative price would show up
        // as a changed count or balance.
        s = Shop(item: 47, priceBase: long.MaxValue - 5, priceRate: long.MaxValue / 2, gold: long.MaxValue, owned: 1);
        Assert.False(BuyLive(s));
        Box(s).ExecBuyAll();
        Assert.Equal((1, long.MaxValue), (s.Main.item[47], s.Hero.gold));
        Assert.Single(s.Rt.Log.Lines, l => l.Contains("is out of range"));
    }

    /// <summary>
    /// In the second row the step part, 2 × long.MaxValue, overflows although the full sum would
    /// fit again at long.MaxValue - 1; checking only the final sum would miss it. The third row
    /// gives -1 without any overflow.
    /// </summary>
    [Theory]
    [InlineData(0, long.MaxValue, 2)]
    [InlineData(long.MinValue, long.MaxValue, 2)]
    [InlineData(-1, 0, 1)]
    public void A_price_whose_step_alone_is_out_of_range_or_that_is_below_zero_cannot_be_bought(long priceBase, long priceRate, int owned)
    {
        var s = Shop(item: 47, priceBase: priceBase, priceRate: priceRate, gold: long.MaxValue, owned: owned);
        Assert.False(BuyLive(s));
        Box(s).ExecBuy();
        Assert.Equal((owned, long.MaxValue), (s.Main.item[47], s.Hero.gold));
        Assert.Equal("-", s.Text("BoxShop/Price"));
        // Opening the box and trying to buy both meet the bad price, yet one log line is expected
        // in total.
        Assert.Single(s.Rt.Log.Lines, l => l.Contains("is out of range"));
    }

    [Fact]
    public void Walking_into_the_village_shop_plays_its_music_and_leaving_restores_the_map_music()
    {
        // two cells down from the start cell, then left into the merchant
        var s = new MainScene("1 hold down\n30 release down\n31 hold left\n50 release left\n", fixture: false);
        s.Hero.gold = 100;
        Assert.True(s.Host.RunUntil(_ => s.Shown("BoxShop"), 100));
        s.Run(2);
        Assert.Equal(("shop", "bgm_shop"), (s.Map.mode_local, Nestling.Game.Sound.Sound.CurrentBgm));
        Assert.True(s.Shown("BoxShop/Unit/Merchant"));
        Assert.True(s.Shown("BoxShop/UnitItem/Item_47"));
        // One piece costs 30 here, which takes the gold from 100 to 70. Leaving through Exit must
        // put back both the "main" mode and the town music.
        s.Click(Buy).Click("BoxShop/Exit");
        Assert.Equal(("main", "bgm_town", 1, 70L), (s.Map.mode_local, Nestling.Game.Sound.Sound.CurrentBgm, s.Main.item[47], s.Hero.gold));
        Assert.Equal("70", s.Map.TextPlayerGold.Text);
        // the purchase is in the stored game at once
        Assert.True(Nestling.Game.Core.SaveData.TryParse(s.Rt.Settings.GetString(Nestling.Game.Core.MainMgr.SaveKey), out var saved, out _));
        Assert.Equal((1, 70L), (saved.item[47], saved.gold));
    }
}
