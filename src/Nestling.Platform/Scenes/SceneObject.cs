using System.Numerics;
using Nestling.Platform.Templates;

namespace Nestling.Platform.Scenes;

/// <summary>A named object of a scene: a place in the hierarchy, a transform and its components.</summary>
public sealed class SceneObject
{
    private static long _nextId;
    internal readonly long Id = Interlocked.Increment(ref _nextId);
    internal readonly List<Component> ComponentList = new(2);
    internal readonly List<SceneObject> ChildList = new(0);

    public string Name;
    public string Tag = "Untagged";
    public Scene Scene { get; internal set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => ChildList;
    public IReadOnlyList<Component> Components => ComponentList;

    public Vector3 LocalPosition;
    /// <summary>Rotation about the view axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation;
    public Vector3 LocalScale = Vector3.One;

    public bool ActiveSelf { get; private set; } = true;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept when the scene switches.</summary>
    public bool Persistent { get; internal set; }

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
    }

    /// <summary>The template a pooled instance was taken from; its object returns to the pool when destroyed.</summary>
    internal Template? PoolTemplate;

    /// <summary>Counts the lives of a pooled object, so a hold on it from an earlier life can tell it is gone.</summary>
    public int Life { get; private set; }

    /// <summary>When the object last joined its parent's children; a parent's children stand in this order.</summary>
    internal long Stamp;

    /// <summary>In the scene's list of objects to remove at the next flush.</summary>
    internal bool Queued;

    /// <summary>Children left or were kept out of order: the list is put right at the next flush.</summary>
    internal bool ChildrenUnsettled;

    /// <summary>
    /// A destroyed object taken back before its removal, as if it were a new object of the same name joining the
    /// same parent now: its old life is over for any hold on it, and it stands after the children that joined before.
    /// </summary>
    internal void KeepInPlace(string name)
    {
        BeginLife(name);
        Stamp = Scene.NextStamp();
        Scene.Unsettled(Parent);
    }

    /// <summary>A released pooled object back in the scene under a parent (its children come along where they are).</summary>
    internal void Revive(string name, SceneObject parent)
    {
        BeginLife(name);
        if (Parent == null) AttachTo(parent);
    }

    private void BeginLife(string name)
    {
        Name = name;
        IsDestroyed = false;
        Persistent = false;
        Life++;
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.ActiveSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (active == ActiveSelf) return;
        ActiveSelf = active;
        Scene?.TreeChanged();
    }

    /// <summary>Position in the world (the scene's root coordinates).</summary>
    public Vector3 Position
    {
        get => Parent == null || Parent.IsRoot ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null || Parent.IsRoot ? value : Parent.InverseTransformPoint(value);
    }

    internal bool IsRoot => Parent == null && ReferenceEquals(this, Scene?.Root);

    public float Rotation => Parent == null || Parent.IsRoot ? LocalRotation : Parent.Rotation + LocalRotation;

    public Vector3 LossyScale => Parent == null || Parent.IsRoot ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = local * LocalScale;
        if (LocalRotation != 0)
        {
            float r = LocalRotation * MathF.PI / 180f;
            float c = MathF.Cos(r), sn = MathF.Sin(r);
            s = new Vector3(s.X * c - s.Y * sn, s.X * sn + s.Y * c, s.Z);
        }
        var p = LocalPosition + s;
        return Parent == null || Parent.IsRoot ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null || Parent.IsRoot ? world : Parent.InverseTransformPoint(world);
        p -= LocalPosition;
        if (LocalRotation != 0)
        {
            float r = -LocalRotation * MathF.PI / 180f;
            float c = MathF.Cos(r), sn = MathF.Sin(r);
            p = new Vector3(p.X * c - p.Y * sn, p.X * sn + p.Y * c, p.Z);
        }
        return new Vector3(LocalScale.X == 0 ? 0 : p.X / LocalScale.X, LocalScale.Y == 0 ? 0 : p.Y / LocalScale.Y, LocalScale.Z == 0 ? 0 : p.Z / LocalScale.Z);
    }

    /// <summary>Moves the object under another parent (null: the scene's top level), keeping its local coordinates or its world position.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        parent ??= Scene.Root;
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        var world = Position;
        Parent?.ChildList.Remove(this);
        Parent = parent;
        parent.ChildList.Add(this);
        Stamp = Scene.NextStamp();
        Scene.TreeChanged();
        if (keepWorldPosition) Position = world;
    }

    internal void AttachTo(SceneObject? parent)
    {
        Parent = parent;
        parent?.ChildList.Add(this);
        Stamp = Scene.NextStamp();
    }

    /// <summary>Leaves the parent at once; the parent's list of children loses it at the next flush.</summary>
    internal void LeaveParent()
    {
        if (Parent == null) return;
        Scene.Unsettled(Parent);
        Parent = null;
    }

    /// <summary>Drops the children that left and puts the rest in the order they joined.</summary>
    internal void SettleChildren(ref long[] keys, ref SceneObject?[] slots)
    {
        ChildrenUnsettled = false;
        var list = ChildList;
        int k = 0;
        bool ordered = true;
        for (int i = 0; i < list.Count; i++)
        {
            var ch = list[i];
            if (ch.Parent != this) continue;
            if (k > 0 && list[k - 1].Stamp > ch.Stamp) ordered = false;
            list[k++] = ch;
        }
        list.RemoveRange(k, list.Count - k);
        if (ordered) return;
        long min = long.MaxValue, max = long.MinValue;
        for (int i = 0; i < k; i++)
        {
            min = Math.Min(min, list[i].Stamp);
            max = Math.Max(max, list[i].Stamp);
        }
        // children that joined in one build have stamps close together: each is put in its place directly
        long range = max - min + 1;
        if (range <= 4L * k + 64)
        {
            if (slots.Length < range) slots = new SceneObject?[Math.Max(range, slots.Length * 2)];
            for (int i = 0; i < k; i++) slots[list[i].Stamp - min] = list[i];
            int w = 0;
            for (int j = 0; j < range; j++)
            {
                var slot = slots[j];
                if (slot == null) continue;
                list[w++] = slot;
                slots[j] = null;
            }
            return;
        }
        KeySort.By(list, ref keys, static o => o.Stamp);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T(), callCreate: true);

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!, callCreate: true);

    internal Component AddComponent(Component c, bool callCreate)
    {
        c.Object = this;
        ComponentList.Add(c);
        Scene.Register(c);
        if (callCreate) c.Create();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in ChildList)
        {
            var found = ch.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t) into.Add(t);
        foreach (var ch in ChildList) ch.GetComponentsInChildren(into);
    }

    /// <summary>A descendant by a relative path of names ("Contents/Mapparts").</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var ch in o.ChildList)
                if (!ch.IsDestroyed && ch.Name == part) { next = ch; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The path of names from the top level, "Map/Contents/Mapparts".</summary>
    public string PathName => Parent == null || Parent.IsRoot ? Name : Parent.PathName + "/" + Name;

    public override string ToString() => PathName;
}
