namespace Nestling.Game.Objects;

using Nestling.Game.Sound;
using Nestling.Platform.Graphics;
using Nestling.Game.Play;

/// <summary>A switch on the map: a touch or a press shows it on for 10 steps and writes its flags.</summary>
public class Objbutton : ConditionUnit
{
    public const int OnSteps = 10;

    public int timer_touch;
    public bool is_on;
    public Sprite? spr_off, spr_on;
    public bool is_en_change;
    public Sprite? spr_en_off, spr_en_on;
    /// <summary>Once touched it stays on for the rest of the visit (a fire lit, not a lever pulled).</summary>
    public bool keeps_on;
    public string se_key = SoundKeys.Talk;

    protected override void OnCreate()
    {
        base.OnCreate();
        isFlipX = false;
    }

    protected override void OnStart() => ChangeSprite();

    public void ChangeSprite()
    {
        // the pictures with English letters serve every language but Japanese
        bool english = is_en_change && Runtime.Texts.Language != "ja";
        var want = is_on ? (english ? spr_en_on : spr_on) : (english ? spr_en_off : spr_off);
        if (spriteRenderer != null && want != null) spriteRenderer.Sprite = want;
    }

    public override void Touch(int fx = 1, int fy = 1)
    {
        if (timer_touch > 0 || (keeps_on && is_on)) return;
        timer_touch = keeps_on ? 0 : OnSteps;
        is_on = true;
        ChangeSprite();
        WriteFlagsOn();
        LogTouch(prefab_name_unit, code);
        Sound.PlaySe(se_key, 3);
    }

    protected override void OnStep()
    {
        CountStep();
        if (timer_touch <= 0) return;
        // From 10, the tenth step after a touch reaches 0 and alone switches off.
        timer_touch--;
        if (timer_touch != 0) return;
        is_on = false;
        ChangeSprite();
    }

    protected override void OnPointerPress()
    {
        if (_mapMgr == null || mapMgr.mode_local == Modes.Main) Touch(1, 1);
    }
}
