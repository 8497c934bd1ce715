namespace Nestling.Game.Menus;

using Nestling.Game.Sound;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// A yes/no question over a menu, for a command that cannot be taken back. The selection starts on no; X or
/// Escape answers no. It answers once and gives the game back to the box beneath.
/// </summary>
public sealed class BoxConfirm : MapBox
{
    public const string Template = "Prefabs/BoxConfirm";
    public TextLabel? TextMessage, TextYes, TextNo;
    public Button? yesButton, noButton;
    private Action? _onYes;
    private bool _answered;

    public override string BoxMode => Modes.Confirm;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (yesButton != null) yesButton.Clicked += () => Answer(true);
        if (noButton != null) noButton.Clicked += () => Answer(false);
    }

    /// <summary>Opens the question; <paramref name="onYes"/> runs only on a yes. Null when the template is missing.</summary>
    public static BoxConfirm? Ask(Scene scene, string message, Action onYes)
    {
        var box = Open<BoxConfirm>(scene, Template, "BoxConfirm");
        if (box == null) return null;
        var texts = scene.Runtime.Texts;
        BoxWidgets.SetText(box.TextMessage, message);
        BoxWidgets.SetText(box.TextYes, texts.Get("menu.yes"));
        BoxWidgets.SetText(box.TextNo, texts.Get("menu.no"));
        box._onYes = onYes;
        return box;
    }

    public override void Cancel() => Answer(false);

    private void Answer(bool yes)
    {
        if (_answered || Object.IsDestroyed) return;
        _answered = true;
        Sound.PlaySe(SoundKeys.Menu, 2);
        ReturnToMap();
        Scene.Destroy(Object);
        if (yes) _onYes?.Invoke();
    }
}
