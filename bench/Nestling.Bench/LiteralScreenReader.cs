/*
 * Reads one screen of a map without keeping any parsed text. Read clears the previous results,
 * lets ReadEvents fill Objects and MapName from the event text, then lets ReadMap fill Cells and
 * Stop from the map text. The results live in the reader until the next Read, so a caller must use
 * them before that. Screens are 11 cells wide and high but start 10 apart, so neighbours share an
 * edge: screen 1 covers cells 10 to 20, screen 2 covers 20 to 30.
 */
using System.Globalization;
using System.Xml;

namespace Nestling.Bench;

/// <summary>
/// The yardstick for a screen change: both texts of a map read from disk and parsed from scratch, word for
/// word as their rules are written (the event text split into lines and at ":", the map text loaded into an
/// <see cref="XmlDocument"/> and its grids split at line breaks and ","), giving the screen's cell codes per
/// layer, its blocking grid and the event objects standing on it with their keys. No scene is involved.
/// </summary>
public sealed class LiteralScreenReader
{
    public sealed class EventObject
    {
        public string Section, Prefab;
        public float X, Y;
        /// <summary>
        /// A list rather than a dictionary, so repeated keys and their order are kept.
        /// </summary>
        public readonly List<KeyValuePair<string, string>> Keys = new();
        public readonly List<Dictionary<string, string>> Conditions = new();
    }

    /// <summary>
    /// Cell 0 of a screen lies at -3.2 across and 3.2 up, cell 5 at 0 and cell 10 at the opposite
    /// edge.
    /// </summary>
    private const float BasisX = -3.2f, BasisY = 3.2f, CellSize = 0.64f;
    private static readonly string[] Sections =
        { "config", "chara", "objbutton", "item", "enemy", "shop", "review", "rewardparts", "message", "monument", "warp", "wall", "other" };

    private readonly string _content;

    public LiteralScreenReader(string contentDir) => _content = contentDir;

    /// <summary>
    /// Indexed [column, row] within the screen, as the grids in Cells are; 1 blocks and 0 is free.
    /// </summary>
    public int[,] Stop { get; private set; } = new int[11, 11];
    public Dictionary<string, int[,]> Cells { get; } = new(StringComparer.Ordinal);
    public List<EventObject> Objects { get; } = new();
    /// <summary>
    /// Not cleared by Read: a map without a name in the wanted language leaves the earlier name
    /// standing.
    /// </summary>
    public string MapName { get; private set; } = "";

    /// <summary>Reads screen (mapX, mapY) of a map; the result is the number of cells and objects found.</summary>
    public int Read(string mapCode, int mapX, int mapY, bool japanese = false)
    {
        Objects.Clear();
        Cells.Clear();
        // A new array, so a grid taken from an earlier Read stays as it was.
        Stop = new int[11, 11];
        ReadEvents(File.ReadAllText(Path.Combine(_content, "Maps", mapCode, "event.txt")), mapX, mapY, japanese);
        return Objects.Count + ReadMap(File.ReadAllText(Path.Combine(_content, "Maps", mapCode, "map.tmx")), mapX, mapY);
    }

    private void ReadEvents(string text, int mapX, int mapY, bool japanese)
    {
        string section = null;
        bool inCondition = false;
        Dictionary<string, string> condition = null;
        EventObject current = null;
        float x = 0, y = 0;
        foreach (var raw in text.Split('\n'))
        {
            string s = raw.Trim();
            if (s.StartsWith("//", StringComparison.Ordinal)) continue;
            s = s.Replace("\r", "").Replace("\n", "");
            // Either tag ends the reading of the whole text, even inside an open section.
            if (s == "<parts>" || s == "<move>") break;
            if (section == null)
            {
                // Outside a section just these opening tags count. Resetting current makes keys
                // and conditions that come before the section's prefab go nowhere.
                foreach (var name in Sections)
                    if (s == "<" + name + ">") { section = name; current = null; }
                continue;
            }
            // Tested before the condition lines, so a section's end also closes a condition left
            // open.
            if (s == "</" + section + ">") { section = null; inCondition = false; continue; }
            if (s == "<condition>") { condition = new Dictionary<string, string>(); inCondition = true; continue; }
            if (inCondition && s != "</condition>")
            {
                var c = s.Split(':');
                if (c.Length > 1) condition[c[0]] = c[1].Trim();
                continue;
            }
            if (s == "</condition>")
            {
                current?.Conditions.Add(condition);
                inCondition = false;
                continue;
            }
            var kv = s.Split(':');
            if (kv.Length < 2) continue;
            // Only the text between the first and second colon is kept: "message:a:b" gives "a".
            string key = kv[0], value = kv[1].Trim();
            if (section == "config")
            {
                if (key == (japanese ? "map_name" : "map_name_en")) MapName = value;
                continue;
            }
            if (key == "xy")
            {
                var p = value.Split(',');
                int cx = int.Parse(p[0], CultureInfo.InvariantCulture), cy = int.Parse(p[1], CultureInfo.InvariantCulture);
                // Both ends are inclusive, so an object on a shared edge is found on both screens.
                if (cx < 10 * mapX || cx > 10 * mapX + 10 || cy < 10 * mapY || cy > 10 * mapY + 10)
                {
                    // Leaving the section here makes the rest of its lines fall through to the
                    // search for the next opening tag. This works only if xy comes before prefab,
                    // which is what adds the object.
                    section = null;
                    inCondition = false;
                    continue;
                }
                // On screen (2, 1), xy 25,13 is cell (5, 3), which gives x = 0 and y = 3.2 - 1.92
                // = 1.28.
                x = BasisX + CellSize * (cx - 10 * mapX);
                y = BasisY - CellSize * (cy - 10 * mapY);
            }
            else if (key == "prefab")
            {
                if ((section == "chara" || section == "enemy") && value.Contains("Boss"))
                {
                    // A boss is moved half a cell right and down, 0.32 each way.
                    x += CellSize / 2;
                    y -= CellSize / 2;
                }
                current = new EventObject { Section = section, Prefab = value, X = x, Y = y };
                Objects.Add(current);
            }
            else current?.Keys.Add(new KeyValuePair<string, string>(key, value));
        }
    }

    private int ReadMap(string text, int mapX, int mapY)
    {
        var doc = new XmlDocument { XmlResolver = null };
        doc.LoadXml(text);
        int found = 0;
        foreach (XmlNode map in doc.GetElementsByTagName("map"))
            foreach (XmlNode layer in map.ChildNodes)
            {
                if (layer.Name != "layer") continue;
                // The number is not kept, but a layer whose width is missing or unreadable ends
                // the read with an exception.
                int.Parse(layer.Attributes["width"].Value, CultureInfo.InvariantCulture);
                int.Parse(layer.Attributes["height"].Value, CultureInfo.InvariantCulture);
                string name = layer.Attributes["name"].Value;
                if (name == "nuritsubushi" || name == "guide") continue;
                // Layers of the same name share one grid, where the later layer overwrites cell by
                // cell.
                if (!Cells.TryGetValue(name, out var grid)) Cells[name] = grid = new int[11, 11];
                foreach (XmlNode data in layer.ChildNodes)
                {
                    if (data.Name != "data") continue;
                    var rows = data.InnerText.Split('\n');
                    // The first piece is what stands between the data tag and its line break, so
                    // map row 0 is rows[1].
                    for (int k = 1; k < rows.Length; k++)
                    {
                        int j = k - 1;
                        if (j < 10 * mapY || j >= 10 * mapY + 11) continue;
                        int m = 0;
                        foreach (var piece in rows[k].Split(','))
                        {
                            if (m < 10 * mapX || m >= 10 * mapX + 11) { m++; continue; }
                            // The blank piece after a row's last comma is not a number and is
                            // passed over without counting a column.
                            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code)) continue;
                            int px = m - 10 * mapX, py = j - 10 * mapY;
                            grid[px, py] = code;
                            // Codes 0 and 256 leave the cell free, while 58 and 257 block it. Stop
                            // is never set back to 0 within a read.
                            if (name == "parts" && (code < 256 ? code : code - 256) > 0) Stop[px, py] = 1;
                            // Empty cells count too, so a screen wholly inside a map of three
                            // layers adds 363.
                            found++;
                            m++;
                        }
                    }
                }
            }
        return found;
    }
}
