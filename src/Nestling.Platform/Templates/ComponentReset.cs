using System.Reflection;
using System.Reflection.Emit;
using Nestling.Platform.Scenes;

namespace Nestling.Platform.Templates;

/// <summary>
/// Puts a used component of one class back into the state its constructor leaves, so that a pooled object
/// takes a template's fields exactly as a new one does. The state comes from one untouched instance made
/// once: values, texts and empty references are copied from it; arrays are copied into the same-sized array
/// the component holds (else into a new one) and collections start empty (the component's own emptied, else
/// a new one), so nothing is shared between instances (an empty array every new instance shares is shared
/// likewise: it cannot change). The arrays and collections a pooled component holds are thus its own: a
/// component hands out copies or read-only views of them, never the array or collection itself.
/// A class whose constructor leaves anything else (an object of its own, a collection with contents) cannot
/// be reset and is built new each time.
/// </summary>
internal sealed class ComponentReset
{
    // read for every component of every pooled build, from the runtimes of several threads: reads take no lock
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentReset> ByType = new();

    private readonly Component? _pristine;
    private readonly Action<Component, Component, ulong>? _copy;
    private readonly Dictionary<FieldInfo, int> _arraySlots = new();

    private ComponentReset(Type type)
    {
        Component second;
        try
        {
            _pristine = (Component)Activator.CreateInstance(type)!;
            second = (Component)Activator.CreateInstance(type)!;
        }
        // no line here: such a class is never reset, so each pooled build of it makes a new one, whose constructor
        // meets the fault again and hands it to that build's caller, as a build without a pool does
        catch (TargetInvocationException) { return; }
        _copy = BuildCopy(type, _pristine, second, _arraySlots);
        // once on the spare instance: the copy is compiled at its first call, which is thus not a pooled build's
        _copy?.Invoke(_pristine, second, 0);
    }

    public static ComponentReset Of(Type type) =>
        ByType.TryGetValue(type, out var r) ? r : ByType.GetOrAdd(type, t => new ComponentReset(t));

    /// <summary>Whether a used instance can be put back; if not, a new one is made in its place.</summary>
    public bool CanReset => _copy != null;

    /// <summary>The slot of an array field for <see cref="Reset"/>'s mask, or -1.</summary>
    public int ArraySlot(FieldInfo? f) => f != null && _arraySlots.TryGetValue(f, out int slot) ? slot : -1;

    /// <summary>
    /// The component as its constructor left it, not yet created, started or removed; except the array fields
    /// whose slots are in <paramref name="filled"/>, which the caller fills again at once.
    /// </summary>
    public void Reset(Component c, ulong filled = 0)
    {
        if (_copy == null || _pristine == null) throw new InvalidOperationException($"{c.GetType().Name} cannot be reset; ask CanReset first");
        _copy(_pristine, c, filled);
        c.Enabled = _pristine.Enabled;
        c.Created = c.Started = c.Removed = false;
    }

    private enum Kind { Copy, CloneArray, NewCollection }

    private static Action<Component, Component, ulong>? BuildCopy(Type type, Component pristine, Component second, Dictionary<FieldInfo, int> arraySlots)
    {
        var plan = new List<(FieldInfo field, Kind kind, ConstructorInfo? ctor)>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(pristine);
                Kind? kind;
                ConstructorInfo? ctor = null;
                if (value is Array { Length: 0 } && ReferenceEquals(value, f.GetValue(second))) kind = Kind.Copy;
                else kind = Classify(f, value, out ctor);
                if (kind == null) return null;
                if ((f.FieldType.IsArray || value is Array) && arraySlots.Count < 64) arraySlots[f] = arraySlots.Count;
                plan.Add((f, kind.Value, ctor));
            }

        var dm = new DynamicMethod("Reset_" + type.Name, typeof(void), new[] { typeof(Component), typeof(Component), typeof(ulong) }, typeof(ComponentReset).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        var refill = typeof(ComponentReset).GetMethod(nameof(Refill), BindingFlags.Static | BindingFlags.NonPublic)!;
        var isExactly = typeof(ComponentReset).GetMethod(nameof(IsExactly), BindingFlags.Static | BindingFlags.NonPublic)!;
        var typeOf = typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!;
        foreach (var (f, kind, ctor) in plan)
        {
            var next = il.DefineLabel();
            if (arraySlots.TryGetValue(f, out int slot))
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldc_I8, (long)(1UL << slot));
                il.Emit(OpCodes.And);
                il.Emit(OpCodes.Brtrue, next);
            }
            if (kind == Kind.NewCollection)
            {
                // the collection the component holds, when of the starting class, is emptied; else a new one is made
                var collection = ctor?.DeclaringType ?? throw new InvalidOperationException($"{type.Name}.{f.Name}: a new collection without its constructor");
                var make = il.DefineLabel();
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldtoken, collection);
                il.Emit(OpCodes.Call, typeOf);
                il.Emit(OpCodes.Call, isExactly);
                il.Emit(OpCodes.Brfalse, make);
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Castclass, collection);
                il.Emit(OpCodes.Callvirt, collection.GetMethod("Clear", Type.EmptyTypes)!);
                il.Emit(OpCodes.Br, next);
                il.MarkLabel(make);
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Newobj, ctor);
            }
            else
            {
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                if (kind == Kind.CloneArray)
                {
                    il.Emit(OpCodes.Ldloc, to);
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Call, refill);
                    il.Emit(OpCodes.Castclass, f.FieldType);
                }
            }
            il.Emit(OpCodes.Stfld, f);
            il.MarkLabel(next);
        }
        il.Emit(OpCodes.Ret);
        return (Action<Component, Component, ulong>)dm.CreateDelegate(typeof(Action<Component, Component, ulong>));
    }

    /// <summary>The starting array's contents in the array the component holds when it has the same type and length, else in a copy.</summary>
    private static Array Refill(Array start, Array held)
    {
        if (held == null || held.GetType() != start.GetType() || held.Length != start.Length) return (Array)start.Clone();
        Array.Copy(start, held, start.Length);
        return held;
    }

    private static bool IsExactly(object? held, Type type) => held != null && held.GetType() == type;

    /// <summary>How a field is put back, or null when its starting value cannot be made again safely.</summary>
    private static Kind? Classify(FieldInfo f, object? value, out ConstructorInfo? ctor)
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
