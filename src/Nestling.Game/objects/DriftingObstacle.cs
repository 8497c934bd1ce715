namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// A map tile that stays shut until the hero bumps into it holding its item or with its flag set; then it
/// drifts and spins away in the direction the hero was stepping and is gone once well off the screen.
/// </summary>
public abstract class DriftingObstacle : Component, ITouchable
{
    private MainMgr? _mainMgr;
    [AllowNull]
    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    [AllowNull]
    public MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }
    public SpriteRenderer? spriteRenderer;
    public string code = "";
    /// <summary>Text keys of what it says: shut and needing its item, opened with it, shut by a flag, opened by one ("" for its kind's own).</summary>
    public string locked_text = "", opened_text = "", shut_text = "", open_text = "";
    public int target_item_id = ConditionUnit.None;
    public int target_flag_id = ConditionUnit.None;
    public float mx, my;
    public float rotate_param = -25;
    public string status = "";

    protected abstract string SoundKey { get; }
    protected abstract int SoundChannel { get; }
    /// <summary>Whether opening it counts as a removal on this screen (flag 0).</summary>
    protected virtual bool CountsRemoval => false;
    /// <summary>The sound of a key turning, over the sound of the opening itself.</summary>
    protected virtual string? UnlockSound => null;
    /// <summary>The first word of its kind's text keys ("gate.door_locked" and so on).</summary>
    protected abstract string TextKind { get; }

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public void Touch(int fx, int fy)
    {
        if (status == "dead") return;
        GateLine.Touched(Runtime, mapMgr, mainMgr, target_item_id, target_flag_id, TextKind,
            (locked_text, opened_text, shut_text, open_text), UnlockSound, () => SetDead(fx, fy));
    }

    public void SetDead(int fx, int fy)
    {
        if (status == "dead") return;
        Sound.PlaySe(SoundKey, SoundChannel);
        status = "dead";
        SetDisabled();
        (mx, my, rotate_param) = FlyOff.Start(fx, fy, Runtime.Random, spriteRenderer);
        _mainMgr?.RecordGone(Object.Name, code, CountsRemoval);
    }

    public void SetDisabled() => Opens.SwitchOff(Object);

    protected override void OnStep()
    {
        if (status == "dead" && FlyOff.Step(Object, mx, my, rotate_param)) Scene.Destroy(Object);
    }
}
