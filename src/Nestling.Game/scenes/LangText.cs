using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

namespace Nestling.Game.Scenes;

/// <summary>Puts the text of the device's language into its object's label.</summary>
public sealed class LangText : Component
{
    public string ja = "";
    public string en = "";

    protected override void OnCreate()
    {
        var label = Object.GetComponent<TextLabel>();
        if (label != null) label.Text = Runtime.Device.IsJapanese ? ja : en;
    }
}
