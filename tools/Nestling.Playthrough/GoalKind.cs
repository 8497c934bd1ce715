/*
 * Decides how a goal's route line is parsed and its cells found.
 */
namespace Nestling.Playthrough;

/// <summary>
/// Reach is zero, so a new Goal starts as it.
/// </summary>
public enum GoalKind { Reach, Get, Flag, Boss, Ending, Exchange, Buy }
