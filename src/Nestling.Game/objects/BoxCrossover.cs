/*
 * Shows a message, starts the crossover music and closes itself after a count of fixed steps.
 * SetParams has to run before OnStart, which copies the message to the label once; a later change
 * needs another SetDisp. Next ends the title: it closes the box, puts the hero in the Stop status
 * and switches the music.
 */
namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Game.Sound;

/// <summary>The area title: the new area's name for 66 fixed steps, with its jingle.</summary>
public sealed class BoxCrossover : MapBox
{
    /// <summary>
    /// A failed scene search may store null here; the getter throws on the first read instead.
    /// </summary>
    [AllowNull]
    public MainMgr mainMgr { get => field ?? throw Collaborator.Missing(this, nameof(mainMgr)); set; }
    [AllowNull]
    public MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }
    [AllowNull]
    public Player player { get => field ?? throw Collaborator.Missing(this, nameof(player)); set; }
    public TextLabel? TextMessage;
    public string? message;
    public int timer;

    public override string BoxMode => Modes.Crossover;

    protected override void OnCreate()
    {
        base.OnCreate();
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
        timer = 0;
    }

    public void SetParams(string mess = "") => message = mess;

    public void SetDisp()
    {
        if (TextMessage != null) TextMessage.Text = message ?? "";
    }

    protected override void OnStart()
    {
        SetDisp();
        mainMgr.StartBgm(SoundKeys.BgmCrossover, false, false);
    }

    protected override void OnStep()
    {
        timer++;
        // Tested for equality, so the counter calls Next on step 66 only, not on each later step.
        if (timer == 66) Next();
    }

    public void Next()
    {
        // Next is public, so a call after the box is gone must not reset the hero's status or the
        // music again.
        if (Object.IsDestroyed) return;
        CloseBox();
        player.status = HeroStates.Stop;
        mainMgr.StartBgm("", false, true);
    }
}
