/*
 * Decides at start whether the barrier is open: OnCreate looks up the managers, then OnStart
 * compares Held with the full set and, when complete, switches the collider off and fades the
 * picture. Otherwise the tile stays solid, and a bump shows the current count. Amulets gained
 * after the start raise that count, but nothing here tests again for opening.
 */
namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;
using Nestling.Game.Sound;

/// <summary>A barrier tile that the hero passes, faded, once all fourteen amulets 114 to 127 are held.</summary>
public sealed class WallBarrier : Component, IGate
{
    public const int FirstAmulet = 114, LastAmulet = 127;
    public const float OpenAlpha = 0.3f;

    private MainMgr? _mainMgr;

    [AllowNull]

    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    [AllowNull]
    public MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }
    [AllowNull]
    public Player player { get => field ?? throw Collaborator.Missing(this, nameof(player)); set; }

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
    }

    /// <summary>
    /// Counts ids, not copies: three of item 114 add only one. Without a MainMgr the count is 0.
    /// </summary>
    public int Held
    {
        get
        {
            int n = 0;
            for (int i = FirstAmulet; i <= LastAmulet; i++)
                if (_mainMgr != null && mainMgr.item[i] >= 1) n++;
            return n;
        }
    }

    /// <summary>Bumped while solid: how many of the amulets are held.</summary>
    public void Bumped() =>
        GateLine.Show(mapMgr, Runtime.Texts.Format("gate.barrier", Held, LastAmulet - FirstAmulet + 1), SoundKeys.Barrier);

    protected override void OnStart()
    {
        // Both ends belong to the set, so 127 - 114 + 1 = 14 are needed and 13 leave it solid.
        if (_mainMgr == null || Held < LastAmulet - FirstAmulet + 1) return;
        Opens.SwitchOff(Object);
        var r = GetComponent<SpriteRenderer>();
        if (r != null) r.Alpha = OpenAlpha;
    }
}
