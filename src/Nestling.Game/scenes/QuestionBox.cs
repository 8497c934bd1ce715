using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Game.Scenes;

/// <summary>
/// A yes/no question in a box of the game's own. The pointer answers on either button; on the keyboard the
/// arrows choose, Z (Enter, Space) answers the chosen one and Escape answers no. It answers once, then closes.
/// </summary>
public sealed class QuestionBox : Component
{
    public TextLabel TextMessage, TextYes, TextNo;
    public Button yesButton, noButton;
    /// <summary>Marks the choice the keyboard would answer.</summary>
    public SceneObject marker;

    private Action<bool> _answer;
    private bool _yesChosen = true;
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
        PlaceMarker();
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.WasPressed(Key.Left) || input.WasPressed(Key.Right)) { _yesChosen = !_yesChosen; PlaceMarker(); }
        else if (input.WasPressed(Key.Escape)) Answer(false);
        else if (input.WasPressed(Key.Z)) Answer(_yesChosen);
    }

    private void PlaceMarker()
    {
        var target = (_yesChosen ? yesButton : noButton)?.Object;
        if (marker == null || target == null) return;
        var p = target.LocalPosition;
        marker.LocalPosition = new Vector3(p.X, p.Y, marker.LocalPosition.Z);
    }

    private void Answer(bool yes)
    {
        if (_answered) return;
        _answered = true;
        Scene.Destroy(Object);
        _answer?.Invoke(yes);
    }
}
