namespace Nestling.Game.Objects;

/// <summary>A map object that reacts when the hero walks into it, given the hero's walking direction.</summary>
public interface ITouchable
{
    void Touch(int fx, int fy);
}
