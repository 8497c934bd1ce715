namespace Nestling.Game.Play;

/// <summary>Something the key Q shortcut can defeat on the spot, with its rewards.</summary>
public interface IDefeatable
{
    void DefeatAtOnce();
}
