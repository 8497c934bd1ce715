/*
 * Shows the hero's HP and MP in the magic menu, each as a number and a scaled bar. OnCreate looks
 * up the hero and OnStart fills the display once. Nothing here polls for later changes, so code
 * that alters HP or MP while the menu is open must call RefreshParams, as the spell buttons do
 * after taking their cost.
 */
namespace Nestling.Game.Menus;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>The magic menu: the hero's HP and MP as numbers and bars over the spell sections.</summary>
public sealed class BoxMagic : Component
{
    [AllowNull]
    private MainMgr mainMgr { get => field ?? throw Collaborator.Missing(this, nameof(mainMgr)); set; }
    [AllowNull]
    private MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }
    private Player? _player;
    [AllowNull]
    private Player player { get => _player ?? throw Collaborator.Missing(this, nameof(player)); set => _player = value; }
    public SceneObject? PlayerHpBar, PlayerMpBar;
    public TextLabel? TextPlayerHp, TextPlayerMp;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
    }

    protected override void OnStart() => RefreshParams();

    public void RefreshParams()
    {
        // Tests the field because the property throws when no hero was found; the labels and bars
        // then stay as they are.
        if (_player == null) return;
        if (TextPlayerHp != null) TextPlayerHp.Text = Tool.GetLongToDispString(player.hp);
        if (TextPlayerMp != null) TextPlayerMp.Text = Tool.GetLongToDispString(player.mp);
        MapMgr.ScaleBar(PlayerHpBar, player.hp, player.hp_max);
        MapMgr.ScaleBar(PlayerMpBar, player.mp, player.mp_max);
    }
}
