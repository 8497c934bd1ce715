namespace Nestling.Game.Play;

/// <summary>
/// The words of <see cref="MapMgr.mode_local"/>. Only <see cref="Main"/> lets the hero walk and the menus open;
/// every other word names who holds the play.
/// </summary>
public static class Modes
{
    public const string Main = "main";
    public const string MapChange = "map_change";
    public const string FadeoutMapChange = "fadeout_map_change";
    public const string Crossover = "crossover";
    /// <summary>The start of every menu's word: "menu_" and the menu's name.</summary>
    public const string MenuPrefix = "menu_";
    public const string MenuItem = "menu_item";
    public const string MenuMagic = "menu_magic";
    public const string MenuOther = "menu_other";
    public const string MenuControls = "menu_controls";
    public const string Confirm = "confirm";
    public const string Talk = "talk";
    public const string GetItem = "get_item";
    public const string Locker = "locker";
    public const string Shop = "shop";
    public const string Review = "review";
    public const string Rewardparts = "rewardparts";
    public const string PlayerDead = "player_dead";
    public const string GoEnding = "go_ending";
}
