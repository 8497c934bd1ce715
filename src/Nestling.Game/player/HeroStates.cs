namespace Nestling.Game.Player;

/// <summary>The words of <see cref="Player.status"/>, the hero's walking state.</summary>
public static class HeroStates
{
    /// <summary>Standing; direction input is read.</summary>
    public const string Stop = "stop";
    /// <summary>Walking towards the target cell.</summary>
    public const string Move = "move";
    /// <summary>Arrived in this step.</summary>
    public const string MoveEnd = "move_end";
    /// <summary>Crossed a screen edge in this step; the screen change follows.</summary>
    public const string StopNextMove = "stop_next_move";
    /// <summary>The walk goes on across the new screen.</summary>
    public const string NextMove = "next_move";
    /// <summary>Dying.</summary>
    public const string Dead = "dead";
}
