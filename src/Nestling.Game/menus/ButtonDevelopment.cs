namespace Nestling.Game.Menus;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Core;
using Nestling.Platform.Scenes;

/// <summary>Kept for the developers' own builds: shown only with the developers' keys, and a press does nothing.</summary>
public sealed class ButtonDevelopment : Component
{
    [AllowNull]
    private MainMgr mainMgr { get => field ?? throw Collaborator.Missing(this, nameof(mainMgr)); set; }

    protected override void OnCreate()
    {
        if (!Runtime.Options.DevKeys) Scene.Destroy(Object);
    }

    protected override void OnStart() => mainMgr = Scene.FindComponent<MainMgr>();
}
