namespace Nestling.Game.Core;

/// <summary>
/// The flag and string-flag slots the game itself reads or writes. Every other slot is free for the event texts,
/// which name slots by number; docs/world.md lists both.
/// </summary>
public static class Slots
{
    /// <summary>Slots of <see cref="MainMgr.flag"/>.</summary>
    public static class Flag
    {
        /// <summary>Enemies and obstacles removed on the current screen; every screen change clears it.</summary>
        public const int Removed = 0;
        /// <summary>The hero's appearance, written by the wardrobe.</summary>
        public const int Appearance = 20;
        /// <summary>Not 0: the settings menu's exchange is offered.</summary>
        public const int Exchange = 29;
        /// <summary>Whole seconds played, for the ending's record.</summary>
        public const int PlayTime = 30;
        /// <summary>A collapsing warp was entered; the next screen change starts the squash.</summary>
        public const int Collapse = 31;
        /// <summary>Squash countdown in fixed steps; rests at -1.</summary>
        public const int Squash = 32;
        /// <summary>The hero's falls, for the ending's record.</summary>
        public const int Falls = 39;
        /// <summary>100 or more keeps the reward test button.</summary>
        public const int RewardTest = 96;
        /// <summary>Reward cooldown in fixed steps.</summary>
        public const int RewardCooldown = 97;
        /// <summary>1: the hero walks at double speed.</summary>
        public const int WalkSpeed = 99;
    }

    /// <summary>Slots of <see cref="MainMgr.flag_str"/>.</summary>
    public static class Str
    {
        /// <summary>Revival point: map code, screen column, screen row, cell column, cell row joined by "^".</summary>
        public const int Revival = 1;
        /// <summary>Names of what fell or was touched on the current screen, one after another.</summary>
        public const int RemovedNames = 2;
        /// <summary>Codes of what fell or was touched on the current screen, one after another.</summary>
        public const int RemovedCodes = 3;
        /// <summary>Best experience from one non-boss enemy, as decimal text.</summary>
        public const int BestExp = 4;
        /// <summary>Best gold from one non-boss enemy, as decimal text.</summary>
        public const int BestGold = 5;
        /// <summary>The flag spell's target on this screen: cell column and row joined by "^".</summary>
        public const int FlagTarget = 6;
    }
}
