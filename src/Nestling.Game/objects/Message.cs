namespace Nestling.Game.Objects;

/// <summary>A sign whose text is shown when the hero walks into it.</summary>
public class Message : ConditionUnit
{
    /// <summary>Counts one step, so that its conditions may be read again; the hero shows the text itself.</summary>
    public override void Touch(int fx = 1, int fy = 1) => CountStep();
}
