/*
 * Hands a press to the exchange section found among its parents; without one, the press does
 * nothing.
 */
namespace Nestling.Game.Menus;

using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

public sealed class ButtonOtherOther1 : Component
{
    private BoxOtherOther1? boxOtherOther1;

    protected override void OnCreate()
    {
        boxOtherOther1 = BoxOtherSetting.Above<BoxOtherOther1>(Object);
        var b = GetComponent<Button>();
        if (b != null) b.Pressed += () => boxOtherOther1?.OtherExec();
    }
}
