namespace Nestling.Game.Menus;

using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>A button of a setting section: clicking it sets the section's value to <see cref="param"/>.</summary>
public sealed class ButtonOtherSetting : Component
{
    public int param = 1;
    private BoxOtherSetting? _section;

    protected override void OnCreate()
    {
        _section = BoxOtherSetting.Above<BoxOtherSetting>(Object);
        var b = GetComponent<Button>();
        if (b != null) b.Clicked += () => _section?.ChangeParam(param);
    }
}
