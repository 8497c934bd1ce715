namespace Nestling.Game.Maps;

using Nestling.Platform.Core;
using Nestling.Game.Core;
using Nestling.Game.Objects;

/// <summary>One map as the checker reads it: its two texts, its blocks, its size and its config.</summary>
internal sealed class MapInfo
{
    public string Code = "";
    public string EventFile = "", MapFile = "";
    public EventText? Events;
    /// <summary>The objects and properties of the map text, as event text blocks.</summary>
    public EventText? Objects;
    /// <summary>Where the map's first config block is written: the event text, or the map text's properties.</summary>
    public string ConfigFile = "";
    public MapGrid? Grid;
    public List<EventBlock> Blocks = new();
    public int Width, Height;
    public string PartsCode = "", Music = "", EnemyKind = "";
    public int BgId;
    public int ConfigLine = 1;
    /// <summary>Tile template paths used on the map, with the map text line of their first cell.</summary>
    public readonly Dictionary<string, int> TilesUsed = new(StringComparer.Ordinal);
    /// <summary>Names and codes that objects of this map can write into the string flags of the screen.</summary>
    public readonly HashSet<string> Names = new(StringComparer.Ordinal);

    /// <summary>Reads a map's event text and map text from a content folder; a missing file leaves its part empty.</summary>
    /// <param name="tileCount">The number of tiles of a tile set by name, -1 when unknown.</param>
    public static MapInfo Read(string contentRoot, string code, Func<string, int> tileCount) =>
        Read(new ContentStore(contentRoot, new Log(console: false)), code, tileCount);

    /// <summary>As the game reads them: through the content store, which refuses what is no regular file or too large.</summary>
    public static MapInfo Read(ContentStore content, string code, Func<string, int> tileCount)
    {
        string ev = $"Maps/{code}/event.txt", mt = $"Maps/{code}/map.tmx";
        var m = new MapInfo { Code = code, EventFile = ev, MapFile = mt, ConfigFile = ev };
        if (content.LoadText($"Maps/{code}/event", ".txt") is string events)
        {
            m.Events = EventText.Parse(events);
            m.Blocks = EventBlocks.Split(m.Events, ev);
        }
        string? map = content.LoadText($"Maps/{code}/map", ".tmx");
        if (map != null)
        {
            // the objects of the map text's object layers, and its properties as a second config block
            m.Objects = TiledObjects.Read(map);
            m.Blocks.AddRange(EventBlocks.Split(m.Objects, mt));
        }
        var configs = m.Blocks.Where(b => b.Section.IsConfig).ToList();
        if (configs.Count > 0)
        {
            m.ConfigFile = configs[0].File;
            m.ConfigLine = configs[0].Line;
        }
        // as the screen builder reads them: the map's properties after the event text
        foreach (var config in configs)
            foreach (var k in config.Keys)
                switch (k.Key)
                {
                    case "parts_code": m.PartsCode = k.Value; break;
                    case "music": m.Music = k.Value; break;
                    case "enemy_kind": m.EnemyKind = k.Value; break;
                    case "bg_id": if (EventKeys.TryInt(k.Value, out int bg)) m.BgId = bg; break;
                }
        if (map != null)
        {
            var sources = new MapTextSources { File = mt, OwnSet = m.PartsCode, TileCount = tileCount };
            m.Grid = MapText.Parse(map, sources);
            foreach (var layer in m.Grid.Layers)
                for (int j = 0; j < layer.Rows.Length; j++)
                {
                    int cells = Cells(layer.Rows[j]).Count();
                    if (cells == 0) continue;
                    m.Width = Math.Max(m.Width, cells);
                    m.Height = Math.Max(m.Height, j + 1);
                }
        }
        return m;
    }

    public int ScreensX => Math.Max(1, (Width - 1 + 9) / 10);
    public int ScreensY => Math.Max(1, (Height - 1 + 9) / 10);

    public MapGrid.Layer? Layer(string name) => Grid?.Layers.FirstOrDefault(l => l.Name == name);

    /// <summary>The code of a whole-map cell in a layer; 0 outside it.</summary>
    public int CodeAt(string layer, int x, int y)
    {
        var l = Layer(layer);
        if (l == null || y < 0 || y >= l.Rows.Length || x < 0) return 0;
        foreach (var (column, code) in Cells(l.Rows[y]))
            if (column == x) return code;
        return 0;
    }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool Blocked(int x, int y) => CodeAt("parts", x, y) is > 0 and not 256;

    /// <summary>The cells of a row with their columns; pieces that are no cell take no column.</summary>
    public static IEnumerable<(int column, int code)> Cells(MapGrid.Row row)
    {
        if (row.Kinds == null)
        {
            for (int m = 0; m < row.Count; m++) yield return (m, row.Codes[m]);
            yield break;
        }
        int c = 0;
        for (int k = 0; k < row.Codes.Length; k++)
            if (row.Kinds[k] == MapGrid.Piece.Cell) yield return (c++, row.Codes[k]);
    }
}

/// <summary>
/// What the whole world can do to the progress arrays: which flag values are ever written, which items are ever
/// given or taken. A condition or a gate that needs something nobody writes can never open.
/// </summary>
internal sealed class WorldFacts
{
    /// <summary>Flag slots the game itself writes, to any value.</summary>
    private static readonly int[] GameFlags = { 0, 20, 31, 32, 96, 97, 99 };

    private readonly Dictionary<int, HashSet<int>> _flagValues = new();
    private readonly HashSet<int> _anyFlag = new(GameFlags);
    private readonly HashSet<int> _given = new();
    private readonly HashSet<int> _taken = new();

    public void Writes(int slot, int value)
    {
        if (slot < 0 || slot >= ConditionUnit.None) return;
        if (!_flagValues.TryGetValue(slot, out var set)) _flagValues[slot] = set = new HashSet<int>();
        set.Add(value);
    }

    /// <summary>A slot counted up (a template's increment flag): it can hold any value from 0 up.</summary>
    public void Counts(int slot)
    {
        if (slot >= 0 && slot < ConditionUnit.None) _anyFlag.Add(slot);
    }

    public void Gives(int item, int count)
    {
        if (item < 0 || item >= ConditionUnit.None || count == 0) return;
        (count > 0 ? _given : _taken).Add(item);
    }

    public bool IsGiven(int item) => _given.Contains(item);

    /// <summary>Whether the flag can ever be above 0, as doors and walls need.</summary>
    public bool FlagCanBeSet(int slot) => _anyFlag.Contains(slot) || (_flagValues.TryGetValue(slot, out var s) && s.Any(v => v > 0));

    public bool FlagIsWritten(int slot) => _anyFlag.Contains(slot) || _flagValues.ContainsKey(slot);

    /// <summary>Whether "flag[slot] op n" can ever hold.</summary>
    public bool FlagTestCanHold(int slot, string op, int n)
    {
        if (_anyFlag.Contains(slot)) return EventKeys.NumberOperators.Contains(op);
        var values = new HashSet<int> { 0 };
        if (_flagValues.TryGetValue(slot, out var s)) values.UnionWith(s);
        return op switch
        {
            "==" => values.Contains(n),
            "!=" => values.Any(v => v != n),
            "<" => values.Any(v => v < n),
            ">" => values.Any(v => v > n),
            _ => false,
        };
    }

    /// <summary>Whether "item[id] op n" can ever hold: a given item reaches any count from 0 up, a taken one below 0 too.</summary>
    public bool ItemTestCanHold(int id, string op, int n)
    {
        bool given = _given.Contains(id), negative = given && _taken.Contains(id);
        long low = negative ? int.MinValue : 0, high = given ? int.MaxValue : 0;
        return op switch
        {
            "==" => n >= low && n <= high,
            "!=" => low != high || n != low,
            "<" => low < n,
            ">" => high > n,
            _ => false,
        };
    }

    public static Entity_Item.Param? Item(Entity_Item table, int id)
    {
        foreach (var sheet in table.sheets)
            foreach (var p in sheet.list)
                if (p.item_id == id) return p;
        return null;
    }

    public static Entity_Warp.Param? Warp(Entity_Warp table, int id)
    {
        Entity_Warp.Param? found = null;
        foreach (var sheet in table.sheets)
            foreach (var p in sheet.list)
                if (p.warp_id == id) { found = p; break; }
        return found;
    }
}
