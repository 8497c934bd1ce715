using Nestling.Platform.Input;
using Nestling.Tests.Play;

namespace Nestling.Tests.Ads;

/// <summary>
/// The main scene taken to a one-screen map with a reward offer above the hero's cell (5, 5) and a review prompt
/// to its left.
/// </summary>
internal static class OfferWorld
{
    public const string Code = "adtest";
    private static readonly Lazy<bool> Added = new(() =>
    {
        MainScene.AddMap(Code, MainScene.Tmx(11, 11, (x, y) => 1, (x, y) => 0), """
            <config>
            map_name:ためしの広場
            map_name_en:TEST SQUARE
            music:bgm_field
            </config>
            <rewardparts>
            xy:5,4
            prefab:GoldenEgg
            name_ja:きんの たまご
            name_en:GOLDEN EGG
            </rewardparts>
            <review>
            xy:4,5
            prefab:FeatherPost
            name_ja:はねペン
            name_en:FEATHER POST
            message:レビューを おねがい！
            message_en:Please leave a review!
            </review>
            """);
        return true;
    });

    /// <summary>Moves the hero onto the test square with the best amounts set (null leaves them as they are).</summary>
    public static MainScene Enter(MainScene s, string bestExp = "2", string bestGold = "3")
    {
        _ = Added.Value;
        if (bestExp != null) s.Main.flag_str[4] = bestExp;
        if (bestGold != null) s.Main.flag_str[5] = bestGold;
        var m = s.Map;
        (m.next_map_code, m.next_map_x, m.next_map_y, m.next_px, m.next_py) = (Code, 0, 0, 5, 5);
        m.ChangeMap(0, 0);
        // past the area title
        return s.Run(80);
    }

    /// <summary>Walks into the neighbouring cell's object.</summary>
    public static void Bump(MainScene s, Key direction)
    {
        s.Hold(direction);
        s.Run(12);
        s.Hold(direction, false);
        s.Run(2);
    }

    public static void Click(MainScene s, string path)
    {
        var script = Nestling.Platform.Hosting.InputScript.Parse($"{s.Rt.Clock.StepCount + 1} click {path}", "click", s.Rt.Log);
        new Nestling.Platform.Hosting.HeadlessHost(s.Rt, script).Run(3);
    }
}
