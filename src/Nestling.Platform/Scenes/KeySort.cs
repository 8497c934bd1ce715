namespace Nestling.Platform.Scenes;

internal static class KeySort
{
    /// <summary>Sorts a list by a number each item has (unique ones), with a buffer of keys kept by the caller.</summary>
    public static void By<T>(List<T> list, ref long[] keys, Func<T, long> key)
    {
        int n = list.Count;
        if (keys.Length < n) keys = new long[Math.Max(n, keys.Length * 2)];
        for (int i = 0; i < n; i++) keys[i] = key(list[i]);
        keys.AsSpan(0, n).Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
    }
}
