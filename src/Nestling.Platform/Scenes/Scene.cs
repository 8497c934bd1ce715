using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Templates;

namespace Nestling.Platform.Scenes;

/// <summary>
/// The live world of objects. Creation is immediate but new components join the step and frame lists only at
/// the next structural flush; destruction marks at once (finds and contacts skip the object) and removes at the
/// end of the step or frame, so a loop over the world never sees it change under it.
/// </summary>
public sealed class Scene
{
    public GameRuntime Runtime { get; }
    public string Name { get; internal set; } = "";
    public SceneObject Root { get; }
    public RoutineRunner Routines { get; }

    private readonly List<Component> _steppers = new();
    private readonly List<Component> _framers = new();
    private readonly List<Component> _pendingAdd = new();
    private readonly List<Component> _pendingStart = new();
    private List<SceneObject> _pendingDestroy = new();
    private List<SceneObject>? _spareDestroy = new();
    private readonly List<Component> _startBatch = new();
    internal readonly List<BoxCollider> Colliders = new();
    internal readonly List<IDrawable> Drawables = new();
    internal readonly List<UI.Button> Buttons = new();
    internal readonly List<Camera> Cameras = new();
    private readonly KeptInPlace _kept = new();
    private readonly FindCache _finds;

    internal Scene(GameRuntime runtime)
    {
        Runtime = runtime;
        Root = new SceneObject("", this);
        _finds = new FindCache(Root);
        Routines = new RoutineRunner(() => runtime.Clock.Time);
    }

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
                if (c.Enabled && !c.Object.IsDestroyed && c.Object.ActiveInHierarchy) return c;
            return null;
        }
    }

    public IReadOnlyList<SceneObject> RootObjects => Root.ChildList;

    internal readonly Stack<TemplateInstantiator.Scratch> InstantiateScratch = new();

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, this);
        o.AttachTo(parent ?? Root);
        return o;
    }

    /// <summary>A new instance of a template, under a parent (local coordinates kept) or at the top level.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null) =>
        TemplateInstantiator.Instantiate(this, template, parent ?? Root);

    /// <summary>
    /// As <see cref="Instantiate(Template, SceneObject)"/>, from the template's pool when a destroyed instance waits
    /// there; the instance returns to the pool when it is destroyed. For objects that come and go often (the
    /// tiles and objects of a screen) and that nothing holds on to once they are gone.
    /// </summary>
    public SceneObject InstantiatePooled(Template template, SceneObject? parent = null)
    {
        parent ??= Root;
        var stays = _kept.Take(template, parent, Pool);
        if (stays != null)
        {
            TemplateInstantiator.KeepPlain(this, template.Root, stays);
            return stays;
        }
        var o = TemplateInstantiator.Instantiate(this, template, parent, Pool.Take(template));
        o.PoolTemplate = template;
        return o;
    }

    /// <summary>
    /// Builds instances of a template ahead of need until <paramref name="count"/> wait in its pool (from the next
    /// flush on), so that the builds that take them later allocate nothing. Each is built and destroyed at once, as
    /// an instance that lived for no step: for templates whose components keep to themselves while created and
    /// destroyed (tiles), never for ones that touch the game's state then.
    /// </summary>
    public void Prebuild(Template template, int count)
    {
        int waiting = Pool.Waiting(template);
        // those destroyed since the last flush are on their way there
        foreach (var o in _pendingDestroy)
            if (o.PoolTemplate == template) waiting++;
        for (int i = waiting; i < count; i++)
        {
            SceneObject o;
            try { o = TemplateInstantiator.Instantiate(this, template, Root); }
            catch (Exception e)
            {
                // a build that fails here fails where the game first needs it too, in one screen rather than the scene
                Runtime.Log.Error($"[scene] {template.Path}: failed while being built ahead ({e.Message}); it is built when first needed");
                return;
            }
            o.PoolTemplate = template;
            Destroy(o);
        }
        // the two destroy lists take turns: the spare one is sized alike, or the first screen changes would grow it
        _spareDestroy?.EnsureCapacity(_pendingDestroy.Count);
    }

    private long _stamp;
    internal long NextStamp() => ++_stamp;
    internal long NextSeq() => ++_seq;

    private readonly List<SceneObject> _unsettled = new();

    /// <summary>A parent whose children list is put right at the next flush.</summary>
    internal void Unsettled(SceneObject? parent)
    {
        if (parent == null || parent.ChildrenUnsettled) return;
        parent.ChildrenUnsettled = true;
        _unsettled.Add(parent);
    }

    private void SettleChildren()
    {
        for (int i = 0; i < _unsettled.Count; i++) _unsettled[i].SettleChildren(ref _keys, ref _slots);
        _unsettled.Clear();
    }

    /// <summary>Kept components took new places in build order: the touch areas are checked in that order.</summary>
    internal bool CollidersUnordered;

    private long[] _keys = new long[256];
    private SceneObject?[] _slots = new SceneObject?[256];

    internal void OrderColliders()
    {
        if (!CollidersUnordered) return;
        CollidersUnordered = false;
        KeySort.By(Colliders, ref _keys, static c => c.Seq);
    }

    private TemplatePool? _pool;
    internal TemplatePool Pool => _pool ??= new TemplatePool(Runtime.ComponentTypes);

    public SceneObject Instantiate(Template template, Vector3 position, SceneObject? parent = null)
    {
        var o = Instantiate(template, parent);
        o.Position = position;
        return o;
    }

    /// <summary>Keeps the object and its children when the scene switches.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        o.SetParent(null);
        o.Persistent = true;
    }

    public void Destroy(SceneObject o)
    {
        if (o == null || o.IsDestroyed || o == Root) return;
        MarkDestroyed(o);
        _kept.Note(o);
        // one kept in place and destroyed again is in the list still
        if (o.Queued) return;
        o.Queued = true;
        _pendingDestroy.Add(o);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var ch in o.ChildList) MarkDestroyed(ch);
    }

    /// <summary>A component kept in place took a new place in build order; a kept find of its class may be out of date.</summary>
    internal void Rejoined(Component c) => _finds.Joined(c);

    internal void Register(Component c)
    {
        c.Seq = ++_seq;
        Rejoined(c);
        _pendingAdd.Add(c);
        _pendingStart.Add(c);
        switch (c)
        {
            case BoxCollider bc: Colliders.Add(bc); break;
            case Camera cam: Cameras.Add(cam); break;
            case UI.Button b: Buttons.Add(b); break;
        }
        if (c is IDrawable d) Drawables.Add(d);
    }

    // ---- finds: destroyed objects are gone for every find; inactive ones too, as a player would expect

    /// <summary>
    /// "A/B/C" finds A anywhere in the scene, then B and C below it; "/A/B/C" starts at the top level.
    /// </summary>
    public SceneObject? Find(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (path[0] == '/')
        {
            var f = Root.Find(path);
            return f != null && f.ActiveInHierarchy ? f : null;
        }
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        return FindFrom(Root, first, rest);
    }

    private static SceneObject? FindFrom(SceneObject o, string first, string? rest)
    {
        foreach (var ch in o.ChildList)
        {
            if (ch.IsDestroyed || !ch.ActiveSelf) continue;
            if (ch.Name == first)
            {
                var hit = rest == null ? ch : ch.Find(rest);
                if (hit != null && hit.ActiveInHierarchy) return hit;
            }
            var deeper = FindFrom(ch, first, rest);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // the finds walk the hierarchy in place, as Walk orders it, so that a find made every step allocates nothing

    public SceneObject? FindWithTag(string tag) => FindTagIn(Root, tag);

    private static SceneObject? FindTagIn(SceneObject o, string tag)
    {
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.IsDestroyed || !ch.ActiveSelf) continue;
            if (ch.Tag == tag) return ch;
            var deeper = FindTagIn(ch, tag);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject>? into = null)
    {
        into ??= new List<SceneObject>();
        AddTagged(Root, tag, into);
        return into;
    }

    private static void AddTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.IsDestroyed || !ch.ActiveSelf) continue;
            if (ch.Tag == tag) into.Add(ch);
            AddTagged(ch, tag, into);
        }
    }

    /// <summary>The first component of the class in hierarchy order (live, active objects only).</summary>
    public T? FindComponent<T>() where T : class => _finds.Find<T>(FindComponentIn<T>);

    internal void TreeChanged() => _finds.Clear();

    internal static T? FindComponentIn<T>(SceneObject o) where T : class
    {
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.IsDestroyed || !ch.ActiveSelf) continue;
            var c = ch.GetComponent<T>() ?? FindComponentIn<T>(ch);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        AddComponentsIn(Root, into);
        return into;
    }

    private static void AddComponentsIn<T>(SceneObject o, List<T> into) where T : class
    {
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.IsDestroyed || !ch.ActiveSelf) continue;
            foreach (var c in ch.ComponentList)
                if (c is T t) into.Add(t);
            AddComponentsIn(ch, into);
        }
    }

    /// <summary>Every live, active object in hierarchy order.</summary>
    public IEnumerable<SceneObject> Walk(SceneObject? from = null)
    {
        var stack = new Stack<SceneObject>();
        var start = from ?? Root;
        for (int i = start.ChildList.Count - 1; i >= 0; i--) stack.Push(start.ChildList[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed || !o.ActiveSelf) continue;
            yield return o;
            for (int i = o.ChildList.Count - 1; i >= 0; i--) stack.Push(o.ChildList[i]);
        }
    }

    // ---- the loop, driven by the runtime

    internal static bool Live(Component c) => c.Enabled && !c.Removed && !c.Object.IsDestroyed && c.Object.ActiveInHierarchy;

    private readonly List<Component> _deferredStart = new();
    private long _seq;
    private static readonly Comparison<Component> ByStartOrder = (a, b) =>
        a.StartOrder != b.StartOrder ? a.StartOrder.CompareTo(b.StartOrder) : a.Seq.CompareTo(b.Seq);

    internal void RunStarts()
    {
        // starts may create objects whose own starts join the next round of this same loop
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startBatch.Sort(ByStartOrder);
            foreach (var c in _startBatch)
            {
                if (c.Started || c.Removed || c.Object.IsDestroyed) continue;
                if (!c.Object.ActiveInHierarchy || !c.Enabled) { _deferredStart.Add(c); continue; }
                c.Started = true;
                c.InvokeStart();
            }
        }
        // objects created inactive start when they are first active
        for (int i = _deferredStart.Count - 1; i >= 0; i--)
        {
            var c = _deferredStart[i];
            if (c.Removed || c.Object.IsDestroyed) { _deferredStart.RemoveAt(i); continue; }
            if (!c.Object.ActiveInHierarchy || !c.Enabled) continue;
            _deferredStart.RemoveAt(i);
            c.Started = true;
            c.InvokeStart();
        }
    }

    internal void RunSteps()
    {
        for (int i = 0; i < _steppers.Count; i++)
        {
            var c = _steppers[i];
            if (c.Started && Live(c)) c.InvokeStep();
        }
    }

    internal void RunFrames()
    {
        for (int i = 0; i < _framers.Count; i++)
        {
            var c = _framers[i];
            if (c.Started && Live(c)) c.InvokeFrame();
        }
        Routines.Tick();
    }

    /// <summary>Applies the structural changes of the step or frame that just ended.</summary>
    internal void Flush()
    {
        if (_pendingAdd.Count > 0)
        {
            foreach (var c in _pendingAdd)
            {
                if (c.Removed) continue;
                var t = c.GetType();
                if (ComponentHooks.Overrides(t, "OnStep")) _steppers.Add(c);
                if (ComponentHooks.Overrides(t, "OnFrame")) _framers.Add(c);
            }
            _pendingAdd.Clear();
        }
        if (_pendingDestroy.Count == 0) return;
        // destroy handlers may destroy more; keep going until none is left
        while (_pendingDestroy.Count > 0)
        {
            // the batch is taken out of reach while it is removed: handlers destroy into a fresh list, and a flush
            // they cause (a scene switch) finds no spare and makes its own
            var batch = _pendingDestroy;
            _pendingDestroy = _spareDestroy ?? new List<SceneObject>();
            _spareDestroy = null;
            _kept.Forget();
            foreach (var o in batch)
            {
                o.Queued = false;
                // one kept in place since it was destroyed stays
                if (o.IsDestroyed) Remove(o);
            }
            batch.Clear();
            _spareDestroy = batch;
            SettleChildren();
        }
        _steppers.RemoveAll(c => c.Removed);
        _framers.RemoveAll(c => c.Removed);
        _pendingStart.RemoveAll(c => c.Removed);
        if (_removedColliders) Colliders.RemoveAll(c => c.Removed);
        if (_removedDrawables) Drawables.RemoveAll(d => ((Component)d).Removed);
        if (_removedOthers)
        {
            Buttons.RemoveAll(b => b.Removed);
            Cameras.RemoveAll(c => c.Removed);
        }
        _removedColliders = _removedDrawables = _removedOthers = false;
        OrderColliders();
        if (_pool != null && _pool.HasReleased)
        {
            // nothing of a released object's old life may run once it is built again
            _deferredStart.RemoveAll(c => c.Removed);
            Routines.EndRemoved();
            _pool.Settle();
        }
    }

    private void Remove(SceneObject o)
    {
        // pooled instances placed inside a pooled one (the pictures of a box) go back to their own pools first,
        // which leaves the outer tree as its template built it, fit for its pool
        if (_pool != null && o.PoolTemplate != null && !o.Persistent) RemoveNestedPooled(o);
        if (_pool != null && _pool.Keeps(o))
        {
            RemoveKeepingTree(o);
            o.LeaveParent();
            _pool.Release(o);
            return;
        }
        foreach (var ch in o.ChildList.ToArray()) Remove(ch);
        RemoveComponents(o);
        o.LeaveParent();
    }

    private void RemoveNestedPooled(SceneObject o)
    {
        var children = o.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var ch = children[i];
            // one that left already (destroyed on its own in this flush) is listed until the lists settle
            if (ch.Parent != o) continue;
            if (ch.PoolTemplate != null) Remove(ch);
            else RemoveNestedPooled(ch);
        }
    }

    private bool _removedColliders, _removedDrawables, _removedOthers;

    /// <summary>Removes a pooled object and its children as <see cref="Remove"/> does, leaving them joined.</summary>
    private void RemoveKeepingTree(SceneObject o)
    {
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) RemoveKeepingTree(children[i]);
        RemoveComponents(o);
    }

    private void RemoveComponents(SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Removed) continue;
            c.Removed = true;
            if (c is BoxCollider) _removedColliders = true;
            if (c is IDrawable) _removedDrawables = true;
            if (c is UI.Button or Camera) _removedOthers = true;
            try { c.InvokeDestroyed(); }
            catch (Exception e) { Runtime.Log.Error($"[scene] {o.PathName}: {c.GetType().Name} failed while being destroyed: {e.Message}"); }
        }
    }

    /// <summary>Destroys every object that is not kept across scenes, at once.</summary>
    internal void Clear()
    {
        foreach (var o in Root.ChildList.ToArray())
            if (!o.Persistent) Destroy(o);
        Flush();
        _pool?.Clear();
    }
}
