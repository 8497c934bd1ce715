using Nestling.Game.Audio;
using Nestling.Game.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

namespace Nestling.Game.Objects;

/// <summary>
/// A map tile that stays shut until the hero bumps into it holding its item or with its flag set; then it
/// drifts and spins away in the direction the hero was stepping and is gone once well off the screen.
/// </summary>
public abstract class DriftingObstacle : Component, ITouchable
{
    public MainMgr mainMgr;
    public SpriteRenderer spriteRenderer;
    public string code = "";
    public int target_item_id = ConditionUnit.None;
    public int target_flag_id = ConditionUnit.None;
    public float mx, my;
    public float rotate_param = -25;
    public string status = "";

    protected abstract string SoundKey { get; }
    protected abstract int SoundChannel { get; }
    /// <summary>Whether opening it counts as a removal on this screen (flag 0).</summary>
    protected virtual bool CountsRemoval => false;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public void Touch(int fx, int fy)
    {
        if (Opens.ByItem(mainMgr, target_item_id)) SetDead(fx, fy);
        if (Opens.ByFlag(mainMgr, target_flag_id)) SetDead(fx, fy);
    }

    public void SetDead(int fx, int fy)
    {
        if (status == "dead") return;
        Sound.PlaySe(SoundKey, SoundChannel);
        status = "dead";
        SetDisabled();
        (mx, my, rotate_param) = FlyOff.Start(fx, fy, Runtime.Random, spriteRenderer);
        mainMgr?.RecordGone(Object.Name, code, CountsRemoval);
    }

    public void SetDisabled() => Opens.SwitchOff(Object);

    protected override void OnStep()
    {
        if (status == "dead" && FlyOff.Step(Object, mx, my, rotate_param)) Scene.Destroy(Object);
    }
}

/// <summary>A door: opens with its key or flag.</summary>
public sealed class Door : DriftingObstacle
{
    protected override string SoundKey => "se_door";
    protected override int SoundChannel => 7;
}

/// <summary>A fire: put out with its item or flag; it counts as removed from the screen.</summary>
public sealed class Fire : DriftingObstacle
{
    protected override string SoundKey => "se_dead";
    protected override int SoundChannel => 6;
    protected override bool CountsRemoval => true;
}

/// <summary>The opening tests shared by the obstacles: an item held, or a flag set.</summary>
internal static class Opens
{
    public static bool ByItem(MainMgr m, int id, int atLeast = 1) =>
        m != null && id >= 0 && id < ConditionUnit.None && id < m.item.Length && m.item[id] >= atLeast;

    public static bool ByFlag(MainMgr m, int id, int atLeast = 1) =>
        m != null && id >= 0 && id < ConditionUnit.None && id < m.flag.Length && m.flag[id] >= atLeast;

    /// <summary>Switches an object's trigger area off, so it no longer touches the hero.</summary>
    public static void SwitchOff(SceneObject o)
    {
        var box = o.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
