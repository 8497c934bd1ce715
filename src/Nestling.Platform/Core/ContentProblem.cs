namespace Nestling.Platform.Core;

/// <summary>What a content problem is, where that matters to whoever collects it.</summary>
public enum ProblemKind
{
    Fault,
    /// <summary>An object names a template there is no file for.</summary>
    MissingTemplate,
    /// <summary>A template sets a field its component class does not have.</summary>
    UnknownField,
}

/// <summary>
/// One fault of the content, at a file (relative to the content folder; null when the reader does not know it) and
/// a line (1-based; 0 when the reader names none).
/// </summary>
public readonly record struct ContentProblem(string File, int Line, string Message)
{
    public ProblemKind Kind { get; init; }

    public override string ToString() => $"{File}:{Line}: {Message}";
}

/// <summary>Takes the content problems the readers find, beside the log lines they write about them.</summary>
public interface IProblemSink
{
    void Report(ContentProblem problem);
}
