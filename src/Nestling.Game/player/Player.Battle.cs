using Nestling.Game.Audio;

namespace Nestling.Game.Hero;

public sealed partial class Player
{
    public void SetDamage(long dhp)
    {
        if (status == "dead") return;
        hp -= dhp;
        if (hp > 0) Sound.PlaySe("se_attack", 5);
        else
        {
            hp = 0;
            SetDead();
        }
    }

    // Death and revival come with the battle work; until then a hero at 0 simply stands.
    public void SetDead() { }

    private void Dying() { }
}
