/*
 * Supplies the strings under which Sound registers and looks up its clips, as compile-time
 * constants. A key has to pass through LoadSe or LoadBgm before PlaySe or PlayBgm can find it;
 * until then the play call returns false and starts nothing. Lookup is ordinal, so a value must
 * match in case as well as spelling.
 */
namespace Nestling.Game.Sound;

/// <summary>Keys of the sound effects and the music; each is also the name of its clip under "Sounds/".</summary>
public static class SoundKeys
{
    public const string Start = "se_start";
    public const string Menu = "se_menu";
    public const string Talk = "se_talk";
    public const string Buy = "se_buy";
    public const string Attack = "se_attack";
    public const string Dead = "se_dead";
    public const string Door = "se_door";
    public const string Heal = "se_heal";
    public const string Warp = "se_warp";
    public const string LevelUp = "se_levelup";
    public const string Attack2 = "se_attack2";
    public const string Locked = "se_locked";
    public const string Unlock = "se_unlock";
    public const string Barrier = "se_barrier";
    public const string Faint = "se_faint";
    public const string Brazier = "se_brazier";

    /// <summary>
    /// Music is pooled apart from effects: "bgm_field" registered only through LoadBgm is unknown
    /// to PlaySe, which returns false. PlayBgm stops the current piece before starting the next,
    /// even when the key is the same.
    /// </summary>
    public const string BgmField = "bgm_field";
    public const string BgmTown = "bgm_town";
    public const string BgmCave = "bgm_cave";
    public const string BgmTower = "bgm_tower";
    public const string BgmPark = "bgm_park";
    public const string BgmOther01 = "bgm_other01";
    public const string BgmOther02 = "bgm_other02";
    public const string BgmOther03 = "bgm_other03";
    public const string BgmOther04 = "bgm_other04";
    public const string BgmOther05 = "bgm_other05";
    public const string BgmIce = "bgm_ice";
    public const string BgmBoss = "bgm_boss";
    public const string BgmItemGet = "bgm_itemget";
    public const string BgmShop = "bgm_shop";
    public const string BgmDark = "bgm_dark";
    public const string BgmCrossover = "bgm_crossover";
    public const string BgmOpening = "bgm_opening";
    /// <summary>Registered by the ending scene itself.</summary>
    public const string BgmEnding = "bgm_ending";
}
