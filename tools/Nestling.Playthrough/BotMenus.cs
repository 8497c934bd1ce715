using Nestling.Game.Menus;
using Nestling.Platform;
using Nestling.Platform.Input;
using Nestling.Platform.UI;

namespace Nestling.Playthrough;

/// <summary>
/// The bot inside a menu: one key a time towards the button it wants (the other menu's exchange, the shop's buy
/// button, the healing spell), as a player with a pad would. Each returns why the bot must give up, or null.
/// </summary>
internal sealed class BotMenus
{
    private const string NoSelection = "a box without a selection cannot be pressed by keys";

    private readonly GameRuntime _rt;
    private readonly BotEyes _eyes;
    private readonly BotHands _hands;

    public BotMenus(GameRuntime rt, BotEyes eyes, BotHands hands)
    {
        _rt = rt;
        _eyes = eyes;
        _hands = hands;
    }

    /// <summary>
    /// One key in the other menu towards the exchange: the arrows move the menu's selection to its button (over
    /// the page button while it is on another page), confirm presses it.
    /// </summary>
    public string Exchange(MenuBox menu)
    {
        var cursor = menu.GetComponent<BoxCursor>();
        var offer = menu.Object.GetComponentInChildren<ButtonOtherOther1>();
        var stack = menu.Object.GetComponentInChildren<VerticalStack>();
        Button want = offer != null && offer.Object.ActiveInHierarchy ? offer.GetComponent<Button>() : null;
        if (want == null && stack != null && stack.page + 1 < stack.PageCount) want = stack.nextButton;
        // read to its last page without an exchange: it is not offered (yet)
        if (want == null || cursor == null) return offer == null ? "the other menu offers no exchange" : "the other menu's exchange cannot be reached";
        return Press(cursor, want);
    }

    /// <summary>
    /// In the shop of a buy goal: confirm on the buy button for each piece; once enough are held (<paramref name="done"/>),
    /// or the button stays greyed (the gold does not cover the next piece), the shop is left with cancel.
    /// </summary>
    public string Shop(MenuBox box, Goal g, bool done)
    {
        var buy = box.Object.GetComponentInChildren<ButtonBoxShopBuy>()?.GetComponent<Button>();
        if (done || buy == null) { _hands.Tap(Key.X); return null; }
        if (!buy.Interactable) return $"the shop does not sell another of item {g.Id} to the hero ({_eyes.Hero.gold} gold, {_eyes.Main.item[g.Id]} held)";
        return Press(box.GetComponent<BoxCursor>(), buy);
    }

    /// <summary>
    /// In the magic menu: the arrows and confirm on the healing spell while it helps; false once it no longer does,
    /// the menu cancelled.
    /// </summary>
    public bool Cast(MenuBox box, out string giveUp)
    {
        giveUp = null;
        var hero = _eyes.Hero;
        var heal = box.Object.GetComponentInChildren<ButtonMagicHeal>()?.GetComponent<Button>();
        if (heal == null || !heal.Interactable || hero.hp >= hero.hp_max) { _hands.Tap(Key.X); return false; }
        if (Bot.Trace) Console.Error.WriteLine($"{_rt.Clock.StepCount} {_eyes.Map.map_code} cast: hp {hero.hp}/{hero.hp_max} mp {hero.mp}");
        giveUp = Press(box.GetComponent<BoxCursor>(), heal);
        return true;
    }

    private string Press(BoxCursor cursor, Button want) => _hands.Press(cursor, want) ? null : NoSelection;
}
