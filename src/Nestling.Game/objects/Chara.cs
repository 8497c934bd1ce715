namespace Nestling.Game.Objects;

using Nestling.Game.Play;

/// <summary>A character that talks when the hero walks into it (or, with "is_touch", when it is pressed).</summary>
public class Chara : ConditionUnit
{
    public bool isTouchExist;

    /// <summary>Whether a touch raises the template's counting flag.</summary>
    protected virtual bool CountsTouch => true;

    /// <summary>Whether the touch log records the character's name as well as its code.</summary>
    protected virtual bool LogsName => true;

    public override void Touch(int fx = 1, int fy = 1)
    {
        CountStep();
        if (CountsTouch) base.Touch(fx, fy);
        WriteFlagsOn();
        Talk.Open(Scene, name_ja, message, item_on, item_on_num, Runtime.Templates.Load(prefab_name));
        if (isTouchExist) return;
        LogTouch(LogsName ? prefab_name_unit : null, code);
        isTouchExist = true;
    }

    protected override void OnPointerPress()
    {
        if (isTouch && _mapMgr != null && mapMgr.mode_local == Modes.Main) Touch(1, 1);
    }
}

/// <summary>A character whose touches count nothing and log only its code.</summary>
public class CharaSpecial01 : Chara
{
    protected override bool CountsTouch => false;
    protected override bool LogsName => false;
}
