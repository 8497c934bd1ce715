using Nestling.Game.Audio;
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Game.Menus;

/// <summary>Kept for the developers' own builds: shown only with the developers' keys, and a press does nothing.</summary>
public sealed class ButtonDevelopment : Component
{
    private MainMgr mainMgr;

    protected override void OnCreate()
    {
        if (!Runtime.Options.DevKeys) Scene.Destroy(Object);
    }

    protected override void OnStart() => mainMgr = Scene.FindComponent<MainMgr>();
}
