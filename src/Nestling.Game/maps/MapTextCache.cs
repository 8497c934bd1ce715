namespace Nestling.Game.Maps;

using System.Text;
using Nestling.Platform.Core;

/// <summary>
/// The event and map texts of every map entered in this run, read once. Each use asks the file system for the
/// file's last-write time and length, so a text an author saves meanwhile is read again at the next screen change.
/// </summary>
internal sealed class MapTextCache
{
    private sealed class Entry<T>
    {
        public string File = "";
        public DateTime Written;
        public long Length;
        /// <summary>What else the text was read for (the map's own tile set), compared by value.</summary>
        public string? Variant;
        public T? Parsed;
        /// <summary>The file's record, asked again at each use.</summary>
        public required FileInfo Info;
        /// <summary>The text of a map text, which its tiles and its objects are both read from.</summary>
        public string? Text;
    }

    private readonly Dictionary<string, Entry<EventText>> _events = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry<MapGrid>> _maps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry<EventText>> _objects = new(StringComparer.Ordinal);

    /// <summary>Files read and parsed since the cache was made.</summary>
    public int Reads { get; private set; }

    /// <summary>The event text "Maps/&lt;code&gt;/event", or null when there is none.</summary>
    public EventText? Event(ContentStore content, string mapCode) =>
        Get(content, _events, mapCode, "/event", ".txt", ParseEvent, null);

    private static readonly Func<string, string, EventText> ParseEvent = (text, _) => EventText.Parse(text);

    /// <summary>The objects and properties of the map text "Maps/&lt;code&gt;/map" as event text blocks, or null when there is none.</summary>
    public EventText? Objects(ContentStore content, string mapCode) =>
        Get(content, _objects, mapCode, "/map", ".tmx", ParseObjects, null);

    private static readonly Func<string, string, EventText> ParseObjects = (text, _) => TiledObjects.Read(text);

    /// <summary>
    /// The map text "Maps/&lt;code&gt;/map" read for the map's own tile set <paramref name="ownSet"/>, or null when there
    /// is none; <paramref name="parse"/> reads it (text and map code) when it is not kept for that set.
    /// </summary>
    public MapGrid? Map(ContentStore content, string mapCode, string? ownSet, Func<string, string, MapGrid> parse) =>
        Get(content, _maps, mapCode, "/map", ".tmx", parse, ownSet ?? "");

    /// <summary>The text of a map text as the other reading of it read it, when the file has not changed since.</summary>
    private string? Kept(string mapCode, string file, DateTime written, long length)
    {
        if (length < 0) return null;
        if (_objects.TryGetValue(mapCode, out var o) && o.File == file && o.Written == written && o.Length == length) return o.Text;
        if (_maps.TryGetValue(mapCode, out var m) && m.File == file && m.Written == written && m.Length == length) return m.Text;
        return null;
    }

    public void Clear()
    {
        _events.Clear();
        _maps.Clear();
        _objects.Clear();
    }

    private T? Get<T>(ContentStore content, Dictionary<string, Entry<T>> cache, string mapCode, string leaf, string extension, Func<string, string, T> parse, string? variant)
        where T : class
    {
        // a kept text of the file every lookup finds first only asks the file system whether that file changed;
        // anything else (the file gone or changed) is looked up and checked again before it is read
        if (cache.TryGetValue(mapCode, out var kept) && kept.Variant == variant && kept.File.EndsWith(extension, StringComparison.Ordinal))
        {
            try
            {
                kept.Info.Refresh();
                if (kept.Info.Exists && kept.Info.LastWriteTimeUtc == kept.Written && kept.Info.Length == kept.Length) return kept.Parsed;
            }
            // no line here: the file counts as changed and is looked up and read afresh below, where
            // ContentStore.Resolve logs a refused file and ContentStore.ReadText one that cannot be read
            catch (Exception) { }
        }
        string? file = content.Resolve("Maps/" + mapCode + leaf, extension);
        if (file == null)
        {
            cache.Remove(mapCode);
            return null;
        }
        var info = new FileInfo(file);
        DateTime written;
        long length;
        try
        {
            written = info.LastWriteTimeUtc;
            length = info.Length;
        }
        catch (Exception)
        {
            // no line here: such a file (one gone since it was looked up) is read afresh at every use, and
            // ContentStore.ReadText logs one that cannot be read, naming it
            written = default;
            length = -1;
        }
        if (cache.TryGetValue(mapCode, out var e) && e.File == file && e.Written == written && e.Length == length
            && e.Variant == variant)
            return e.Parsed;

        string? text = Kept(mapCode, file, written, length);
        if (text == null)
        {
            text = content.ReadText(file);
            if (text == null)
            {
                cache.Remove(mapCode);
                return null;
            }
            Reads++;
        }
        var parsed = parse(text, mapCode);
        // a file whose size could not be had is read again next time
        if (length >= 0)
            cache[mapCode] = new Entry<T>
            {
                File = file, Written = written, Length = length, Variant = variant, Parsed = parsed, Info = info,
                Text = extension == ".tmx" ? text : null,
            };
        else cache.Remove(mapCode);
        return parsed;
    }
}
