namespace Nestling.Game.Menus;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// A section of the other menu with a "currently set" line. Sections are children of the menu's list and are laid
/// out in their order, so a new setting is one more child in the template with its own section component.
/// </summary>
public abstract class BoxOtherSetting : Component
{
    protected MapMgr? mapMgr;
    protected MainMgr? _mainMgr;
    [AllowNull]
    protected MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    public TextLabel? textMessage;

    protected override void OnCreate()
    {
        mapMgr = Scene.FindComponent<MapMgr>();
        mainMgr = Scene.FindComponent<MainMgr>();
    }

    protected override void OnStart() => RefreshParams();

    public void RefreshParams()
    {
        if (textMessage != null && _mainMgr != null) textMessage.Text = Runtime.Texts.Format("menu.current", Current());
    }

    protected abstract string Current();

    public abstract void ChangeParam(int v);

    /// <summary>The section a setting button belongs to: the nearest one among its parents.</summary>
    public static T? Above<T>(SceneObject? o) where T : class
    {
        for (; o != null; o = o.Parent)
            if (o.GetComponent<T>() is T t) return t;
        return null;
    }
}
