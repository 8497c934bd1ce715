namespace Nestling.Game.Play;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Platform.Scenes;

/// <summary>The three menu buttons: a press plays the menu sound and asks the controller to open the menu.</summary>
public abstract class MenuButton : Component
{
    [AllowNull]
    public MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }

    protected override void OnStart() => mapMgr = Scene.FindComponent<MapMgr>();

    protected override void OnPointerPress()
    {
        Sound.PlaySe(SoundKeys.Menu, 2);
        Open();
    }

    protected abstract void Open();
}

public sealed class MenuBtnItem : MenuButton { protected override void Open() => mapMgr.ItemOpen(); }
public sealed class MenuBtnMagic : MenuButton { protected override void Open() => mapMgr.MagicOpen(); }
public sealed class MenuBtnOther : MenuButton { protected override void Open() => mapMgr.OtherOpen(); }
