using Nestling.Platform.Core;

namespace Nestling.Game.Maps;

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

    public void Warn(string line)
    {
        if (_said.Add(line)) _log.Warn(line);
    }

    public void EventLine(string mapCode, int line, string reason) =>
        Warn($"[maps] map {mapCode}, event text line {line}: {reason}");

    public void MapLine(string mapCode, int line, string reason) =>
        Warn($"[maps] map {mapCode}, map text line {line}: {reason}");
}
