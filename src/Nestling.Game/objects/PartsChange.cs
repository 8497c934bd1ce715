namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

/// <summary>A map tile that switches to its second picture, once a visit, when bumped with its item or flag.</summary>
public abstract class SwitchingPart : Component, ITouchable
{
    private MainMgr? _mainMgr;
    [AllowNull]
    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    [AllowNull]
    public MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }
    public SpriteRenderer? spriteRenderer;
    public Sprite[] sprite = new Sprite[2];
    public string code = "";
    public int id;
    public int target_item_id = ConditionUnit.None;
    public int target_flag_id = ConditionUnit.None;
    /// <summary>Text keys of what it says: unmoved and needing its item, switched with it, unmoved by a flag, switched by one ("" for the common ones).</summary>
    public string locked_text = "", opened_text = "", shut_text = "", open_text = "";

    protected abstract string SoundKey { get; }
    protected abstract int SoundChannel { get; }
    /// <summary>Whether the switched part lets the hero through.</summary>
    protected virtual bool Passable => false;

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        SetSprite();
    }

    /// <summary>Once switched it is silent: a chest already opened only bounces the hero back.</summary>
    public void Touch(int fx, int fy)
    {
        if (id == 1) return;
        GateLine.Touched(Runtime, mapMgr, mainMgr, target_item_id, target_flag_id, "part",
            (locked_text, opened_text, shut_text, open_text), null, () => SetTouch(fx, fy));
    }

    public void SetTouch(int fx, int fy)
    {
        if (id == 1) return;
        id = 1;
        Sound.PlaySe(SoundKey, SoundChannel);
        SetSprite();
        _mainMgr?.RecordGone(Object.Name, code);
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
    protected override string SoundKey => SoundKeys.Buy;
    protected override int SoundChannel => 4;
}

/// <summary>A part that changes its look and lets the hero through (a cracked rock that breaks).</summary>
public sealed class PartsChangeThrow : SwitchingPart
{
    protected override string SoundKey => SoundKeys.Attack2;
    protected override int SoundChannel => 11;
    protected override bool Passable => true;
}
