namespace Nestling.Game.Play;

using System.Globalization;
using Nestling.Game.Maps;
using Nestling.Platform.Core;

/// <summary>
/// Where a tried-out new game starts instead of the village: "MAP:X,Y", a whole-map cell as event texts write it.
/// A cell on a shared screen edge belongs to the screen to its left or above, except on the map's last column or row.
/// </summary>
public sealed record StartCell(string Map, int X, int Y)
{
    public int ScreensX { get; init; } = 1;
    public int ScreensY { get; init; } = 1;
    public int MapX => Math.Min(X / 10, ScreensX - 1);
    public int MapY => Math.Min(Y / 10, ScreensY - 1);
    public int Px => X - 10 * MapX;
    public int Py => Y - 10 * MapY;

    /// <summary>Reads "MAP:X,Y"; null with the reason when it is not of that form or names no cell of a map.</summary>
    public static StartCell? Parse(string? text, ContentStore content, out string? error)
    {
        error = null;
        int colon = text?.IndexOf(':') ?? -1;
        string[] xy = text != null && colon > 0 ? text[(colon + 1)..].Split(',') : Array.Empty<string>();
        if (text == null || xy.Length != 2 || !int.TryParse(xy[0], NumberStyles.None, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(xy[1], NumberStyles.None, CultureInfo.InvariantCulture, out int y))
        {
            error = $"--start takes MAP:X,Y, a map code and a whole-map cell (for example egg02:5,8), not '{text}'";
            return null;
        }
        string map = text[..colon];
        if (!ContentStore.IsSafe("Maps/" + map) || !content.Exists($"Maps/{map}/map", ".tmx"))
        {
            error = $"--start {text}: there is no map '{map}' (Maps/{map}/map.tmx)";
            return null;
        }
        var info = MapInfo.Read(content, map, _ => -1);
        if (x >= info.Width || y >= info.Height)
        {
            error = $"--start {text}: cell {x},{y} is outside {map} ({info.Width} × {info.Height} cells)";
            return null;
        }
        return new StartCell(map, x, y) { ScreensX = info.ScreensX, ScreensY = info.ScreensY };
    }
}
