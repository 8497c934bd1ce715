namespace Nestling.Game.Scenes;

using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// The language switch of a fixed label: the label holds its Japanese text, and on any other device language
/// it shows <see cref="text_en"/> instead, from its first drawn frame on.
/// </summary>
public sealed class TextLang : Component
{
    public string text_en = "";

    // Applied at creation rather than at start-up so that not even the first picture shows the wrong language.
    protected override void OnCreate()
    {
        if (Runtime.Device.IsJapanese) return;
        var label = Object.GetComponent<TextLabel>();
        if (label == null) return;
        label.Text = Runtime.Device.Language == Nestling.Platform.Core.TextTable.Pseudo ? Nestling.Platform.Core.TextTable.PseudoText(text_en ?? "") : text_en ?? "";
    }
}
