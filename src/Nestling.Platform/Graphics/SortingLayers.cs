namespace Nestling.Platform.Graphics;

/// <summary>Named drawing layers in a fixed back-to-front order.</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = new() { "Default" };
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public IReadOnlyList<string> Names => _names;

    /// <summary>Sets the order, back to front; "Default" is added at the front if it is not named.</summary>
    public void Define(params string[] backToFront)
    {
        _names.Clear();
        _index.Clear();
        if (Array.IndexOf(backToFront, "Default") < 0) Add("Default");
        foreach (var n in backToFront) Add(n);
    }

    private void Add(string n)
    {
        if (_index.ContainsKey(n)) return;
        _index[n] = _names.Count;
        _names.Add(n);
    }

    public bool Contains(string name) => name != null && _index.ContainsKey(name);

    /// <summary>The position of a layer; an unknown name draws as "Default".</summary>
    public int IndexOf(string name) => name != null && _index.TryGetValue(name, out int i) ? i : _index.GetValueOrDefault("Default");
}
