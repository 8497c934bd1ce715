/*
 * Keeps a grid that Create sizes and Get and Set address by cell; before Create it is empty, so
 * Get gives −1 and Set does nothing.
 */
namespace Nestling.Game.Maps;

using Nestling.Platform.Core;

/// <summary>A width × height grid of integers, stored row after row.</summary>
public sealed class Layer2D
{
    public int width;
    public int height;
    public int[] _vals = Array.Empty<int>();

    public void Create(int width, int height)
    {
        this.width = Math.Max(0, width);
        this.height = Math.Max(0, height);
        // A repeated call drops the old values; every cell starts at 0.
        _vals = new int[this.width * this.height];
    }

    /// <summary>The value, or −1 outside the grid.</summary>
    public int Get(int x, int y)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return -1;
        // With width 11, cell (2, 3) is at 2 + 3 * 11 = 35; unchecked, x = 11 would reach the next
        // row.
        return _vals[x + y * width];
    }

    public void Set(int x, int y, int val)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        _vals[x + y * width] = val;
    }

    public void Dump(Log log)
    {
        log.Info("[Layer2D] (w,h)=" + width + "," + height + ")");
        var sb = new System.Text.StringBuilder();
        for (int y = 0; y < height; y++)
        {
            sb.Clear();
            for (int x = 0; x < width; x++) sb.Append(Get(x, y)).Append(',');
            log.Info(sb.ToString());
        }
    }
}
