namespace Nestling.Game.Scenes;

using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// The text of a fixed label, by key from the text tables (content/Texts/&lt;language&gt;/), in the current language
/// from its first drawn frame on. The label's own text in the template is what an editor of the template sees.
/// </summary>
public sealed class TextLang : Component
{
    public string key = "";

    // Applied at creation rather than at start-up so that not even the first picture shows the template's own text.
    protected override void OnCreate()
    {
        var label = Object.GetComponent<TextLabel>();
        if (label == null) return;
        if (string.IsNullOrEmpty(key))
        {
            Runtime.Log.Warn("texts", $"the label '{Object.PathName}' has a TextLang without a key; it keeps its own text");
            return;
        }
        label.Text = Runtime.Texts.Get(key);
    }
}
