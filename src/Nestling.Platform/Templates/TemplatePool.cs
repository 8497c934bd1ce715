using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Platform.Templates;

/// <summary>
/// Released instances of templates, kept per template for the next build of the same template. An instance is
/// taken back only when its tree is still the template's (no object or component added or removed since), and
/// only once its removal is complete at the end of a step or frame, so nothing of its old life can see it again.
/// </summary>
internal sealed class TemplatePool
{
    private readonly Dictionary<Template, Stack<SceneObject>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _released = new();
    private readonly ComponentTypes _types;

    public TemplatePool(ComponentTypes types) => _types = types;

    /// <summary>Instances waiting, for the figures and the tests.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var s in _free.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>Instances of a template waiting, or released and waiting from the next flush on.</summary>
    public int Waiting(Template template)
    {
        int n = _free.TryGetValue(template, out var s) ? s.Count : 0;
        foreach (var o in _released)
            if (o.PoolTemplate == template) n++;
        return n;
    }

    /// <summary>False builds every instance new while released ones are still taken back (to compare the two builds).</summary>
    internal bool Lends = true;

    public SceneObject? Take(Template template) =>
        Lends && _free.TryGetValue(template, out var s) && s.Count > 0 ? s.Pop() : null;

    /// <summary>Whether a pooled object being removed keeps its tree for the pool.</summary>
    public bool Keeps(SceneObject o) => o.PoolTemplate != null && !o.Persistent && Fits(o, o.PoolTemplate.Root);

    /// <summary>A removed object whose tree was kept; it is free for builds once <see cref="Settle"/> has run.</summary>
    public void Release(SceneObject o) => _released.Add(o);

    public bool HasReleased => _released.Count > 0;

    public void Settle()
    {
        foreach (var o in _released)
        {
            var t = o.PoolTemplate;
            // a handler that ran while the object was removed may have changed its tree
            if (t == null || !Fits(o, t.Root)) continue;
            if (!_free.TryGetValue(t, out var s)) _free[t] = s = new Stack<SceneObject>();
            s.Push(o);
        }
        _released.Clear();
    }

    public void Clear()
    {
        _free.Clear();
        _released.Clear();
    }

    /// <summary>The object has the components, in order, and the children the node builds.</summary>
    private bool Fits(SceneObject o, TemplateNode n)
    {
        var list = o.ComponentList;
        int k = 0;
        if (n.CameraSize != null && !Is<Camera>(list, ref k)) return false;
        if (n.Sprite != null && !Is<SpriteRenderer>(list, ref k)) return false;
        if (n.Text != null && !Is<TextLabel>(list, ref k)) return false;
        if (n.Collider != null && !Is<BoxCollider>(list, ref k)) return false;
        if (n.Button != null && !Is<Button>(list, ref k)) return false;
        foreach (var setup in n.Components)
        {
            var type = _types.Find(setup.Type);
            if (type == null) continue;
            if (k >= list.Count || list[k].GetType() != type) return false;
            k++;
        }
        if (k != list.Count) return false;
        // a child that left in this flush (a picture gone back to its own pool) is still listed until the lists settle
        int i = 0;
        foreach (var child in o.ChildList)
        {
            if (child.Parent != o) continue;
            if (i >= n.Children.Count || child.PoolTemplate != null || !Fits(child, n.Children[i])) return false;
            i++;
        }
        return i == n.Children.Count;
    }

    private static bool Is<T>(List<Component> list, ref int k)
    {
        if (k >= list.Count || list[k].GetType() != typeof(T)) return false;
        k++;
        return true;
    }
}
