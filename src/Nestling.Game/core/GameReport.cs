/*
 * Takes a snapshot of the running game by reading live components, and returns it as JSON or
 * writes it to a file. Build gathers the map, hero, progress arrays, map objects and labels, and
 * leaves the open boxes to BoxStack, which asks Shown for the part of each text on display.
 * Nothing in the game is changed, and nothing is kept between calls.
 */
namespace Nestling.Game.Core;

using System.Text.Json;
using System.Text.Json.Nodes;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Graphics;

/// <summary>The state of a run as one JSON object, for tests and outside checks.</summary>
public static class GameReport
{
    public static JsonObject Build(GameRuntime runtime)
    {
        var o = new JsonObject
        {
            ["scene"] = runtime.SceneName,
            ["steps"] = runtime.Clock.StepCount,
        };
        var scene = runtime.Scene;
        var mapMgr = scene.FindComponent<MapMgr>();
        var mainMgr = scene.FindComponent<MainMgr>();
        var player = scene.FindComponent<Player>();
        // Without all three components the report holds just "scene" and "steps", so a reader must
        // expect the other keys to be absent.
        if (mapMgr == null || mainMgr == null || player == null) return o;
        o["mode_local"] = mapMgr.mode_local;
        o["map_code"] = mapMgr.map_code;
        o["map_name"] = mapMgr.map_name;
        o["map_x"] = mapMgr.map_x;
        o["map_y"] = mapMgr.map_y;
        o["player"] = new JsonObject
        {
            ["px"] = player.px, ["py"] = player.py, ["status"] = player.status,
            ["level"] = player.level, ["hp"] = player.hp, ["hp_max"] = player.hp_max,
            ["mp"] = player.mp, ["mp_max"] = player.mp_max, ["str"] = player.str, ["def"] = player.def,
            ["speed"] = player.speed, ["luck"] = player.luck, ["gold"] = player.gold, ["exp"] = player.exp,
        };
        o["flag"] = new JsonArray(mainMgr.flag.Select(v => (JsonNode)v).ToArray());
        // A null entry is written as "", so the array holds strings throughout and keeps its slot
        // numbers.
        o["flag_str"] = new JsonArray(mainMgr.flag_str.Select(v => (JsonNode)(v ?? "")).ToArray());
        o["item"] = new JsonArray(mainMgr.item.Select(v => (JsonNode)v).ToArray());
        var objects = new JsonArray();
        if (mapMgr.mapparts != null)
            foreach (var child in mapMgr.mapparts.Children)
            {
                if (child.IsDestroyed) continue;
                var p = child.LocalPosition;
                // Measured from the parent, with both limits exclusive: an active object at (3.9,
                // -3.9) counts as shown, one at x = 4 does not. The test uses the unrounded
                // position, so x = 3.9996 is reported as 4 and still shown.
                bool shown = child.ActiveInHierarchy && Math.Abs(p.X) < 4 && Math.Abs(p.Y) < 4;
                objects.Add(new JsonObject { ["name"] = child.Name, ["tag"] = child.Tag, ["x"] = Math.Round(p.X, 3), ["y"] = Math.Round(p.Y, 3), ["shown"] = shown });
            }
        o["objects"] = objects;
        var boxes = new JsonArray();
        // Found by name among the scene's roots, with case respected, whereas "box_stack" comes
        // from the map controller's own list; the two can differ.
        foreach (var root in scene.RootObjects)
            if (!root.IsDestroyed && root.Name.StartsWith("Box", StringComparison.Ordinal)) boxes.Add(root.Name);
        o["boxes"] = boxes;
        o["box_stack"] = BoxStack(runtime, mapMgr);
        o["bgm"] = Sound.Sound.CurrentBgm ?? "";
        var labels = new JsonObject();
        // Keyed by object name: if two labels shared a name, the later one in this list would
        // replace the earlier.
        foreach (var l in new[] { mapMgr.TextPlayerHp, mapMgr.TextPlayerMp, mapMgr.TextPlayerLevel, mapMgr.TextPlayerExp, mapMgr.TextPlayerGold, mapMgr.TextCommonMessage, mapMgr.TextEnemyName })
            if (l != null) labels[l.Object.Name] = l.Text;
        o["labels"] = labels;
        return o;
    }

    /// <summary>
    /// Every open box, bottom first: its template, its title (a label named like a title or a name) and the text its
    /// other labels show now (a paged label: the lines of its current page).
    /// </summary>
    private static JsonArray BoxStack(GameRuntime runtime, MapMgr mapMgr)
    {
        var stack = new JsonArray();
        var labels = new List<TextLabel>();
        foreach (var box in mapMgr.boxes.Standing())
        {
            // One list serves all boxes, so it is emptied before each to keep out the previous
            // box's labels.
            labels.Clear();
            box.Object.GetComponentsInChildren(labels);
            string title = "";
            var text = new List<string>();
            foreach (var l in labels)
            {
                if (!l.Visible) continue;
                string name = l.Object.Name;
                // The first visible match with a non-empty text becomes the title; matches after
                // it join the text. A match whose text is empty leaves the title open for the
                // next.
                if (title == "" && (name.Contains("Title", StringComparison.OrdinalIgnoreCase) || name.Contains("Name", StringComparison.OrdinalIgnoreCase)))
                    title = l.Text;
                else text.Add(Shown(l, runtime.TextFont));
            }
            stack.Add(new JsonObject
            {
                ["template"] = box.BuiltFrom, ["name"] = box.Object.Name, ["mode"] = box.BoxMode,
                ["title"] = title, ["text"] = string.Join("\n", text),
            });
        }
        return stack;
    }

    private static string Shown(TextLabel label, FontMetrics? font)
    {
        // Without a font the lines cannot be laid out, and without paging there is nothing to cut;
        // both give the whole text.
        if (font == null || (label.MaxLines <= 0 && label.FirstLine <= 0)) return label.Text;
        var lines = TextLayout.Lines(label, font);
        // The clamp keeps GetRange within the list. With 5 lines, FirstLine 3 and MaxLines 3 give
        // the last 2 lines; FirstLine 9 becomes 5 and gives an empty text.
        int first = Math.Clamp(label.FirstLine, 0, lines.Count);
        int count = label.MaxLines > 0 ? Math.Min(label.MaxLines, lines.Count - first) : lines.Count - first;
        return string.Join("\n", lines.GetRange(first, count));
    }

    public static void Write(GameRuntime runtime, string path)
    {
        var json = Build(runtime).ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        // The full path is taken first so that a bare file name also yields a folder; a file
        // already at the path is overwritten.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, json);
    }
}
