using Nestling.Game.Player;
using Nestling.Platform.Physics;
using Nestling.Tests.Play;

namespace Nestling.Tests.Battle;

/// <summary>
/// The real main scene, jumped onto a one-screen forest arena whose cells are known. The hero stands on (5, 5);
/// a mushroom kid (event enemy, code "leafbug") waits right of it, a slime (layer enemy) left of it, the forest's
/// lord in the corner; a monument of warp 1 stands above, and below lies a warp on a damage floor of 5.
/// The rolls come from <see cref="Dice"/>.
/// </summary>
internal sealed class Arena
{
    public const int HeroPx = 5, HeroPy = 5;
    public const string RevivalAtMonument = "egg01^1^0^3^7";

    public readonly MainScene S;
    public readonly FixedRandom Dice = new();

    private static readonly Lazy<bool> Map = new(() =>
    {
        MainScene.AddMap("arena",
            MainScene.Tmx(11, 11, (x, y) => 1, (x, y) => 0,
                (x, y) => (x, y) switch { (4, 5) => 1, (8, 8) => 13, _ => 0 }),
            """
            <config>
            map_name:とうぎじょう
            map_name_en:ARENA
            enemy_kind:forest
            music:bgm_field
            </config>
            <monument>
            xy:5,4
            prefab:Monument
            warp_id:1
            flag_id:41
            </monument>
            <enemy>
            xy:6,5
            prefab:forest/forest03
            code:leafbug
            </enemy>
            <warp>
            xy:5,6
            prefab:TestWarp
            map_code:egg01
            pxy:13,3
            </warp>
            <other>
            xy:5,6
            prefab:Test/Damage5
            </other>
            """);
        return true;
    });

    public Arena(string lang = "en", string dataDir = null)
    {
        _ = Map.Value;
        S = new MainScene(dataDir: dataDir, lang: lang).Run(3);
        var m = S.Map;
        m.next_map_code = "arena";
        m.next_map_name = "dummy";
        (m.next_map_x, m.next_map_y, m.next_px, m.next_py) = (0, 0, HeroPx, HeroPy);
        m.ChangeMap(0, 0);
        S.Run(1);
        S.Rt.Random = Dice;
    }

    public Player Hero => S.Hero;
    public int[] Items => S.Main.item;

    public Enemy Bug => Enemy("forest/forest03");
    public Enemy Slime => Enemy("forest01");
    public Enemy Boss => Enemy("forestBoss");

    /// <summary>The enemies standing on the screen (not the picture in the status display).</summary>
    public List<Enemy> Enemies => S.Map.mapparts.Children.Select(o => o.GetComponent<Enemy>()).Where(e => e != null).ToList();

    public Enemy Enemy(string unit) => Enemies.Single(e => e.prefab_name_unit == unit);

    /// <summary>Sets what decides an exchange; the rest of the enemy stays as the table made it.</summary>
    public Enemy Set(Enemy e, long hp = 50, long str = 1, long def = 0, long speed = 10, long luck = 1000, long force = 1)
    {
        (e.hp_max, e.hp, e.str, e.def, e.speed, e.luck, e.force_damage) = (hp, hp, str, def, speed, luck, force);
        return e;
    }

    public void Exchange(Enemy e, params float[] rolls)
    {
        Dice.Then(rolls);
        Hero.EnemyAction(e.Object.GetComponent<BoxCollider>());
    }

    /// <summary>Starts one walk (the flag is read in the next step) and steps until the walk has ended one way or another.</summary>
    public void Walk(int fx, int fy, params float[] rolls)
    {
        Dice.Then(rolls);
        Hero.isCursorRight = fx > 0;
        Hero.isCursorLeft = fx < 0;
        Hero.isCursorUp = fy > 0;
        Hero.isCursorDown = fy < 0;
        S.Run(1);
        Assert.Equal("move", Hero.status);
        S.Host.RunUntil(_ => Hero.status != "move", 40);
    }

    public int Count<T>() where T : class => S.Rt.Scene.FindComponents<T>().Count;
}
