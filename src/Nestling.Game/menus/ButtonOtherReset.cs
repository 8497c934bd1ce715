namespace Nestling.Game.Menus;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform.Core;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// Starts the whole game over at once. The progress as it stood is first kept aside in the settings store, so a
/// mistaken press loses nothing for good.
/// </summary>
public sealed class ButtonOtherReset : Component
{
    private MainMgr? _mainMgr;
    [AllowNull]
    private MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    private MapMgr? _mapMgr;
    [AllowNull]
    private MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        var b = GetComponent<Button>();
        if (b != null) b.Pressed += Reset;
    }

    public void Reset()
    {
        if (_mainMgr == null || _mapMgr == null) return;
        Sound.PlaySe(SoundKeys.Heal, 8);
        mainMgr.SaveProgress(false);
        string? text = Runtime.Settings.GetString(MainMgr.SaveKey, null);
        if (!string.IsNullOrEmpty(text))
        {
            mainMgr.KeepBeforeReset(text);
            Runtime.Log.Info($"[save] the game before the reset is kept under '{MainMgr.BeforeResetKey}', in place of any kept before");
        }
        // the menu goes first: the new game's first screen may open the area title, which must stay in charge
        mapMgr.OtherClose();
        mainMgr.InitParams();
        // the status shows the new hero at once, not the numbers of the game just set aside
        mapMgr.PlayerInfoRefresh();
    }
}
