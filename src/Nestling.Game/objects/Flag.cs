namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Nestling.Game.Core;
using Nestling.Platform.Scenes;

/// <summary>A flag tile: its cell becomes the target of the flag spell on this screen.</summary>
public sealed class Flag : Component
{
    private MainMgr? _mainMgr;
    [AllowNull]
    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    public float basis_x = -3.2f;
    public float basis_y = 3.2f;
    public float map_size = 0.64f;

    protected override void OnStart()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        if (_mainMgr == null) return;
        var p = Object.LocalPosition;
        // a little slack so that a cell centre computed in floats never truncates into the cell before it
        int c = (int)((p.X - basis_x) / map_size + 1e-3f), r = (int)((basis_y - p.Y) / map_size + 1e-3f);
        mainMgr.flag_str[Slots.Str.FlagTarget] = c.ToString(CultureInfo.InvariantCulture) + "^" + r.ToString(CultureInfo.InvariantCulture);
    }
}
