using Nestling.Game.Audio;
using Nestling.Game.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

namespace Nestling.Game.Objects;

/// <summary>A map tile that switches to its second picture, once a visit, when bumped with its item or flag.</summary>
public abstract class SwitchingPart : Component, ITouchable
{
    public MainMgr mainMgr;
    public SpriteRenderer spriteRenderer;
    public Sprite[] sprite = new Sprite[2];
    public string code = "";
    public int id;
    public int target_item_id = ConditionUnit.None;
    public int target_flag_id = ConditionUnit.None;

    protected abstract string SoundKey { get; }
    protected abstract int SoundChannel { get; }
    /// <summary>Whether the switched part lets the hero through.</summary>
    protected virtual bool Passable => false;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        SetSprite();
    }

    public void Touch(int fx, int fy)
    {
        if (Opens.ByItem(mainMgr, target_item_id)) SetTouch(fx, fy);
        if (Opens.ByFlag(mainMgr, target_flag_id)) SetTouch(fx, fy);
    }

    public void SetTouch(int fx, int fy)
    {
        if (id == 1) return;
        id = 1;
        Sound.PlaySe(SoundKey, SoundChannel);
        SetSprite();
        mainMgr?.RecordGone(Object.Name, code);
        if (Passable) SetDisabled();
    }

    public void SetSprite()
    {
        if (spriteRenderer != null && sprite != null && id >= 0 && id < sprite.Length && sprite[id] != null)
            spriteRenderer.Sprite = sprite[id];
    }

    public void SetDisabled() => Opens.SwitchOff(Object);
}

/// <summary>A part that changes its look and still blocks (a chest that opens).</summary>
public sealed class PartsChange : SwitchingPart
{
    protected override string SoundKey => "se_buy";
    protected override int SoundChannel => 4;
}

/// <summary>A part that changes its look and lets the hero through (a cracked rock that breaks).</summary>
public sealed class PartsChangeThrow : SwitchingPart
{
    protected override string SoundKey => "se_attack2";
    protected override int SoundChannel => 11;
    protected override bool Passable => true;
}
