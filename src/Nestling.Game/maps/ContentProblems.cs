namespace Nestling.Game.Maps;

using Nestling.Platform.Core;

/// <summary>The problems found so far, each once, at their files and lines.</summary>
internal sealed class ContentProblems
{
    private readonly List<ContentProblem> _list = new();
    private readonly HashSet<ContentProblem> _seen = new();

    public IReadOnlyList<ContentProblem> All => _list;

    public void Add(string file, int line, string message)
    {
        var p = new ContentProblem(file, Math.Max(1, line), message);
        if (_seen.Add(p)) _list.Add(p);
    }

    /// <summary>Problems the game's readers reported; one that names no file goes to <paramref name="fallbackFile"/>.</summary>
    public void Add(IEnumerable<ContentProblem> reported, string fallbackFile)
    {
        foreach (var p in reported) Add(p.File ?? fallbackFile, p.Line, p.Message);
    }
}
