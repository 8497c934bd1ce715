using System.Reflection;
using System.Reflection.Emit;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Templates;

/// <summary>
/// Puts a used component of one class back into the state its constructor leaves, so that a pooled object
/// takes a template's fields exactly as a new one does. The state comes from one untouched instance made
/// once: values, texts and empty references are copied from it; arrays are copied anew and empty collections
/// made anew, so nothing is shared between instances. A class whose constructor leaves anything else (an
/// object of its own, a collection with contents) cannot be reset and is built new each time.
/// </summary>
internal sealed class ComponentReset
{
    // read for every component of every pooled build, from the runtimes of several threads: reads take no lock
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentReset> ByType = new();

    private readonly Component _pristine;
    private readonly Action<Component, Component> _copy;

    private ComponentReset(Type type)
    {
        try { _pristine = (Component)Activator.CreateInstance(type)!; }
        catch (TargetInvocationException) { return; }
        _copy = BuildCopy(type, _pristine);
    }

    public static ComponentReset Of(Type type) =>
        ByType.TryGetValue(type, out var r) ? r : ByType.GetOrAdd(type, t => new ComponentReset(t));

    /// <summary>Whether a used instance can be put back; if not, a new one is made in its place.</summary>
    public bool CanReset => _copy != null;

    /// <summary>The component as its constructor left it, not yet created, started or removed.</summary>
    public void Reset(Component c)
    {
        _copy(_pristine, c);
        c.Enabled = _pristine.Enabled;
        c.Created = c.Started = c.Removed = false;
    }

    private enum Kind { Copy, CloneArray, NewCollection }

    private static Action<Component, Component> BuildCopy(Type type, Component pristine)
    {
        var plan = new List<(FieldInfo field, Kind kind, ConstructorInfo ctor)>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var kind = Classify(f, f.GetValue(pristine), out var ctor);
                if (kind == null) return null;
                plan.Add((f, kind.Value, ctor));
            }

        var dm = new DynamicMethod("Reset_" + type.Name, typeof(void), new[] { typeof(Component), typeof(Component) }, typeof(ComponentReset).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        var clone = typeof(Array).GetMethod(nameof(Array.Clone))!;
        foreach (var (f, kind, ctor) in plan)
        {
            il.Emit(OpCodes.Ldloc, to);
            switch (kind)
            {
                case Kind.Copy:
                    il.Emit(OpCodes.Ldloc, from);
                    il.Emit(OpCodes.Ldfld, f);
                    break;
                case Kind.CloneArray:
                    il.Emit(OpCodes.Ldloc, from);
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Callvirt, clone);
                    il.Emit(OpCodes.Castclass, f.FieldType);
                    break;
                case Kind.NewCollection:
                    il.Emit(OpCodes.Newobj, ctor);
                    break;
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (Action<Component, Component>)dm.CreateDelegate(typeof(Action<Component, Component>));
    }

    /// <summary>How a field is put back, or null when its starting value cannot be made again safely.</summary>
    private static Kind? Classify(FieldInfo f, object value, out ConstructorInfo ctor)
    {
        ctor = null;
        var ft = f.FieldType;
        if (ft.IsValueType)
        {
            // a value holding references is only copied when it holds none at the start
            if (!HoldsReferences(ft) || Equals(value, Activator.CreateInstance(ft))) return Kind.Copy;
            return null;
        }
        if (value == null || value is string || value is Delegate || value is Type) return Kind.Copy;
        if (value is Array a)
        {
            var et = a.GetType().GetElementType()!;
            if (!HoldsReferences(et) || et == typeof(string)) return Kind.CloneArray;
            foreach (var e in a)
                if (e != null) return null;
            return Kind.CloneArray;
        }
        var vt = value.GetType();
        if (vt.IsGenericType && vt.Namespace == "System.Collections.Generic" && vt.GetProperty("Count")?.GetValue(value) is 0)
        {
            var def = vt.GetGenericTypeDefinition();
            bool plain = def == typeof(List<>) || def == typeof(Queue<>) || def == typeof(Stack<>)
                || ((def == typeof(Dictionary<,>) || def == typeof(HashSet<>)) && HasDefaultComparer(value, vt));
            ctor = plain ? vt.GetConstructor(Type.EmptyTypes) : null;
            if (ctor != null && ft.IsAssignableFrom(vt)) return Kind.NewCollection;
        }
        return null;
    }

    private static bool HoldsReferences(Type t)
    {
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (HoldsReferences(f.FieldType)) return true;
        return false;
    }

    private static bool HasDefaultComparer(object collection, Type type)
    {
        var comparer = type.GetProperty("Comparer")?.GetValue(collection);
        var key = type.GetGenericArguments()[0];
        var standard = typeof(EqualityComparer<>).MakeGenericType(key).GetProperty("Default")!.GetValue(null);
        return Equals(comparer, standard);
    }
}
