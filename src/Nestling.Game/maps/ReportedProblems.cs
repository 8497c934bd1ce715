namespace Nestling.Game.Maps;

using Nestling.Platform.Core;

/// <summary>The problems a runtime's readers report, kept until the checker takes them.</summary>
internal sealed class ReportedProblems : IProblemSink
{
    private readonly List<ContentProblem> _pending = new();

    public void Report(ContentProblem problem) => _pending.Add(problem);

    /// <summary>The problems reported since the last call.</summary>
    public ContentProblem[] Take()
    {
        var taken = _pending.ToArray();
        _pending.Clear();
        return taken;
    }

    public void Clear() => _pending.Clear();
}
