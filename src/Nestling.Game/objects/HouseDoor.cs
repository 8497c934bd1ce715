namespace Nestling.Game.Objects;

using Nestling.Game.Sound;
using Nestling.Game.Play;
using Nestling.Platform.Scenes;

/// <summary>A house door of a town: it does not open, and says so in a way that fits the house.</summary>
public sealed class HouseDoor : Component, ITouchable
{
    public string text = "gate.house";

    public void Touch(int fx, int fy) => GateLine.Show(Scene.FindComponent<MapMgr>(), Runtime.Texts.Get(text), SoundKeys.Menu);
}
