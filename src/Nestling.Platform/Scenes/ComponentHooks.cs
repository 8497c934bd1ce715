/*
 * Tells by reflection whether a component class overrides a lifecycle method, so that Scene.Flush
 * lists only components with their own OnStep or OnFrame.
 */
namespace Nestling.Platform.Scenes;

internal static class ComponentHooks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), bool> Cache = new();

    public static bool Overrides(Type t, string method) =>
        Cache.TryGetValue((t, method), out bool b) ? b : Cache.GetOrAdd((t, method), k =>
        {
            var m = k.Item1.GetMethod(k.Item2, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            // An override inherited from a class between Component and t counts too; an unknown
            // name gives false.
            return m != null && m.DeclaringType != typeof(Component);
        });
}
