#nullable enable

namespace Nestling.Platform.Core;

/// <summary>
/// One fault of the content, at a file (relative to the content folder; null when the reader does not know it) and
/// a line (1-based; 0 when the reader names none).
/// </summary>
public readonly record struct ContentProblem(string? File, int Line, string Message)
{
    public ProblemKind Kind { get; init; }

    public override string ToString() => $"{File}:{Line}: {Message}";
}
