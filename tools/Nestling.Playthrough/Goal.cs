namespace Nestling.Playthrough;

/// <summary>One step of the journey: where it happens, what proves it done, and the level the hero should have first.</summary>
public sealed class Goal
{
    public GoalKind Kind;
    /// <summary>Empty for an exchange, which is made in the other menu wherever the hero stands.</summary>
    public string Map = "";
    /// <summary>Item id for Get and Exchange, flag slot for Flag.</summary>
    public int Id;
    /// <summary>How many of the item a Get or Buy goal wants held.</summary>
    public int Count = 1;
    /// <summary>The cell to walk into; null lets the bot find it on the map.</summary>
    public (int x, int y)? At;
    public int Level;
    /// <summary>A cell to walk into first while the goal's object is not shown (a chest that reveals what it holds).</summary>
    public (int x, int y)? Via;
    public int Line;
    public string Text = "";

    public override string ToString() => Text;
}
