using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Physics;

/// <summary>
/// Finds the starts of overlaps after each fixed step and tells both sides. An overlap that continues is not
/// told again; one that ends and starts again is. A switched-off area takes part in nothing.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameRuntime _runtime;
    private HashSet<(long, long)> _touching = new();
    private HashSet<(long, long)> _next = new();
    private readonly List<(BoxCollider, BoxCollider)> _entered = new();
    private readonly List<BoxCollider> _dynamic = new();

    public PhysicsWorld(GameRuntime runtime) => _runtime = runtime;

    internal void DetectAndDispatch(Scene scene)
    {
        scene.OrderColliders();
        var all = scene.Colliders;
        _dynamic.Clear();
        foreach (var c in all)
            if (c.Dynamic && c.Live) _dynamic.Add(c);
        _next.Clear();
        _entered.Clear();
        foreach (var d in _dynamic)
        {
            foreach (var c in all)
            {
                if (c == d || !c.Live || c.Object == d.Object) continue;
                // two dynamic areas are checked once, from the older one
                if (c.Dynamic && c.Seq < d.Seq) continue;
                if (!d.Overlaps(c)) continue;
                var key = d.Seq < c.Seq ? (d.Seq, c.Seq) : (c.Seq, d.Seq);
                if (!_next.Add(key)) continue;
                if (!_touching.Contains(key)) _entered.Add((d, c));
            }
        }
        (_touching, _next) = (_next, _touching);
        foreach (var (a, b) in _entered)
        {
            Tell(a, b);
            Tell(b, a);
        }
    }

    private void Tell(BoxCollider self, BoxCollider other)
    {
        if (!self.Live || !other.Live) return;
        var list = self.Object.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.Enabled && !comp.Removed && comp.Started) comp.InvokeContact(other);
        }
    }

    /// <summary>The switched-on area at a world point; the one drawn in front wins, then the newest.</summary>
    public BoxCollider? OverlapPoint(Vector2 point)
    {
        BoxCollider? best = null;
        int bestLayer = int.MinValue, bestOrder = int.MinValue;
        var layers = _runtime.Layers;
        foreach (var c in _runtime.Scene.Colliders)
        {
            if (!c.Live || !c.Contains(point)) continue;
            var r = c.Object.GetComponent<SpriteRenderer>();
            int layer = r != null ? layers.IndexOf(r.Layer) : 0, order = r?.Order ?? 0;
            if (best == null || layer > bestLayer || (layer == bestLayer && (order > bestOrder || (order == bestOrder && c.Seq > best.Seq))))
            {
                best = c; bestLayer = layer; bestOrder = order;
            }
        }
        return best;
    }
}
