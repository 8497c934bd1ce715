namespace Nestling.Game.Scenes;

using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>The area that starts the game: a press of the pointer on it, or Z (Enter, Space) on the keyboard.</summary>
public sealed class TitleStart : Component
{
    public TitleMgr? titleMgr;

    protected override void OnCreate()
    {
        var button = GetComponent<Button>();
        if (button != null) button.Pressed += Press;
    }

    protected override void OnStart() => titleMgr ??= Scene.FindComponent<TitleMgr>();

    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(Key.Z)) Press();
    }

    private void Press() => titleMgr?.GoMain();
}
