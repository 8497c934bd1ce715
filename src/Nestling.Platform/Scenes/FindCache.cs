namespace Nestling.Platform.Scenes;

/// <summary>
/// The managers every new object looks up are found by a walk of the whole scene; for a sealed class the answer
/// stands until a component of that class joins or an object moves or is switched on or off, so it is kept.
/// </summary>
internal sealed class FindCache
{
    private readonly SceneObject _root;
    private readonly Dictionary<Type, Component> _found = new();
    /// <summary>A bit for each class kept (classes may share one; a bit left set only costs a look-up).</summary>
    private ulong _types;

    public FindCache(SceneObject root) => _root = root;

    public T? Find<T>(Func<SceneObject, T?> walk) where T : class
    {
        if (!Sealed<T>.Is) return walk(_root);
        if (_found.TryGetValue(typeof(T), out var kept) && !kept.Removed && InTree(kept.Object)) return (T)(object)kept;
        var found = walk(_root);
        if (found is Component c)
        {
            _found[typeof(T)] = c;
            _types |= TypeBit(typeof(T));
        }
        else _found.Remove(typeof(T));
        return found;
    }

    /// <summary>A component joined: a kept find of its class may be out of date.</summary>
    public void Joined(Component c)
    {
        // every component that joins asks this, and the cache holds a few managers: most are told apart by one bit
        var type = c.GetType();
        if ((_types & TypeBit(type)) != 0) _found.Remove(type);
    }

    /// <summary>An object moved or was switched on or off.</summary>
    public void Clear()
    {
        if (_found.Count > 0) _found.Clear();
        _types = 0;
    }

    private static ulong TypeBit(Type t) => 1UL << (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t) & 63);

    private bool InTree(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            if (o == _root) return true;
            if (o.IsDestroyed || !o.ActiveSelf) return false;
        }
        return false;
    }

    private static class Sealed<T>
    {
        public static readonly bool Is = typeof(T).IsSealed;
    }
}
