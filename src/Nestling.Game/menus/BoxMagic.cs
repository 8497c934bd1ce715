using System.Globalization;
using Nestling.Game.Audio;
using Nestling.Game.Core;
using Nestling.Game.Hero;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Game.Menus;

/// <summary>The magic menu: the hero's HP and MP as numbers and bars over the spell sections.</summary>
public sealed class BoxMagic : Component
{
    private MainMgr mainMgr;
    private MapMgr mapMgr;
    private Player player;
    public SceneObject PlayerHpBar, PlayerMpBar;
    public TextLabel TextPlayerHp, TextPlayerMp;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
    }

    protected override void OnStart() => RefreshParams();

    public void RefreshParams()
    {
        if (player == null) return;
        if (TextPlayerHp != null) TextPlayerHp.Text = Tool.GetLongToDispString(player.hp);
        if (TextPlayerMp != null) TextPlayerMp.Text = Tool.GetLongToDispString(player.mp);
        MapMgr.ScaleBar(PlayerHpBar, player.hp, player.hp_max);
        MapMgr.ScaleBar(PlayerMpBar, player.mp, player.mp_max);
    }
}
