namespace Nestling.Game.Player;

using System.Numerics;
using Nestling.Platform.Scenes;

/// <summary>The level-up effect: rises one unit over 50 steps above the hero, then goes (its template animates it).</summary>
public sealed class LevelUp : Component
{
    public int timer;

    protected override void OnStep()
    {
        timer++;
        Object.Position += new Vector3(0, 0.02f, 0);
        if (timer >= 50) Scene.Destroy(Object);
    }
}
