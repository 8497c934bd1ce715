using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Game.Scenes;

/// <summary>Goes to another scene when its button is clicked or Z is pressed (the title and ending stand-ins).</summary>
public sealed class SceneSwitch : Component
{
    public string scene = "Main";
    public Button button;
    private bool _going;

    protected override void OnCreate()
    {
        if (button != null) button.Clicked += Go;
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(Key.Z)) Go();
    }

    private void Go()
    {
        if (_going) return;
        _going = true;
        Runtime.LoadScene(scene);
    }
}
