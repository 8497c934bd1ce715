namespace Nestling.Game.Scenes;

using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// A yes/no question in a box of the game's own. The pointer answers on either button; the box's keyboard
/// selection answers the chosen one with Z, and Escape or X answers no. It answers once, then closes.
/// </summary>
public sealed class QuestionBox : Component
{
    public TextLabel? TextMessage, TextYes, TextNo;
    public Button? yesButton, noButton;
    private Action<bool>? _answer;
    private bool _answered;

    protected override void OnCreate()
    {
        if (yesButton != null) yesButton.Clicked += () => Answer(true);
        if (noButton != null) noButton.Clicked += () => Answer(false);
    }

    public void Ask(string message, string yes, string no, Action<bool> answer)
    {
        if (TextMessage != null) TextMessage.Text = message ?? "";
        if (TextYes != null) TextYes.Text = yes ?? "";
        if (TextNo != null) TextNo.Text = no ?? "";
        _answer = answer;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.X)) Answer(false);
    }

    private void Answer(bool yes)
    {
        if (_answered) return;
        _answered = true;
        Scene.Destroy(Object);
        _answer?.Invoke(yes);
    }
}
