using Nestling.Platform.Templates;

namespace Nestling.Platform.Scenes;

/// <summary>
/// Plain instances (a picture and a touch area, nothing else) destroyed since the last flush, per template: a
/// build of the same template under the same parent keeps one in place instead of removing it and building
/// another, since nothing tells the two apart once it is built again.
/// </summary>
internal sealed class KeptInPlace
{
    private readonly Dictionary<Template, Stack<SceneObject>> _leaving = new(ReferenceEqualityComparer.Instance);
    private int _count;

    /// <summary>An object was destroyed: a plain pooled one may be built again in place before the flush.</summary>
    public void Note(SceneObject o)
    {
        var t = o.PoolTemplate;
        if (t == null || o.Persistent || !TemplateInstantiator.IsPlain(t.Root)) return;
        if (!_leaving.TryGetValue(t, out var s)) _leaving[t] = s = new Stack<SceneObject>();
        s.Push(o);
        _count++;
    }

    /// <summary>A destroyed instance of the template that can stand for a new build under the parent, or null.</summary>
    public SceneObject? Take(Template template, SceneObject parent, TemplatePool pool)
    {
        if (_count == 0 || !pool.Lends || !_leaving.TryGetValue(template, out var s)) return null;
        while (s.Count > 0)
        {
            var o = s.Pop();
            _count--;
            // kept only where a new one would be the same at once: under a live parent, its parts started and untouched
            if (o.IsDestroyed && o.Parent == parent && !o.Persistent && pool.Keeps(o) && parent.ActiveInHierarchy && AllStarted(o)) return o;
        }
        return null;
    }

    /// <summary>The flush removes what is left: nothing destroyed before it can be kept after it.</summary>
    public void Forget()
    {
        if (_count == 0) return;
        foreach (var s in _leaving.Values) s.Clear();
        _count = 0;
    }

    private static bool AllStarted(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (!c.Started || c.Removed) return false;
        return true;
    }
}
