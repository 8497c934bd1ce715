using System.Numerics;

namespace Nestling.Platform.Graphics;

/// <summary>Something a window host draws: its layer and order decide what lies in front.</summary>
public interface IDrawable
{
    string Layer { get; }
    int Order { get; }
    bool Visible { get; }
}
