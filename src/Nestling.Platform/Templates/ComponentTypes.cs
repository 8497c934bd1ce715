using System.Reflection;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Templates;

/// <summary>Component classes by name, for templates to name them.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ComponentTypes() => Register(typeof(ComponentTypes).Assembly);

    public void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
            // When two classes share a simple name, the one registered last wins.
            _byName[t.Name] = t;
            if (t.FullName != null) _byName[t.FullName] = t;
        }
    }

    /// <summary>
    /// Makes now how each class named here and each built-in one is put back for a pooled build, which is otherwise
    /// made at the first pooled build of the class, in the middle of play.
    /// </summary>
    public void PrepareResets()
    {
        foreach (var t in new HashSet<Type>(_byName.Values)) ComponentReset.Of(t);
    }

    public Type? Find(string? name) => name != null && _byName.TryGetValue(name, out var t) ? t : null;
}
