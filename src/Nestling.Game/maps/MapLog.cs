namespace Nestling.Game.Maps;

using Nestling.Platform.Core;

/// <summary>
/// The screen builder's complaints about map data. Every screen change walks the texts of its map again, so
/// each distinct complaint is written once per run rather than at every screen of the map.
/// </summary>
internal sealed class MapLog
{
    private readonly Log _log;
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    public MapLog(Log log) => _log = log;

    public Log Inner => _log;

    public void Info(string line) => _log.Info(line);

    /// <summary>A complaint that names no line of a map's texts.</summary>
    public void Warn(string message, ProblemKind kind = ProblemKind.Fault) =>
        Say($"[maps] {message}", new ContentProblem(null, 0, message) { Kind = kind });

    public void EventLine(string mapCode, int line, string reason, ProblemKind kind = ProblemKind.Fault) =>
        Say($"[maps] map {mapCode}, event text line {line}: {reason}", new ContentProblem($"Maps/{mapCode}/event.txt", line, reason) { Kind = kind });

    public void MapLine(string mapCode, int line, string reason, ProblemKind kind = ProblemKind.Fault) =>
        Say($"[maps] map {mapCode}, map text line {line}: {reason}", new ContentProblem($"Maps/{mapCode}/map.tmx", line, reason) { Kind = kind });

    private void Say(string line, ContentProblem problem)
    {
        if (_said.Add(line)) _log.Warn(line, problem);
    }
}
