/*
 * Checks the grid behind a map layer: reads and writes beyond its 3 by 2 cells, and the storage
 * order that the dump prints.
 */
using Nestling.Game.Maps;
using Nestling.Platform.Core;

namespace Nestling.Tests.Maps;

public class Layer2DTests
{
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    public void Outside_the_grid_reads_minus_one_and_ignores_writes(int x, int y)
    {
        var l = new Layer2D();
        l.Create(3, 2);
        l.Set(x, y, 7);
        Assert.Equal(-1, l.Get(x, y));
        Assert.All(l._vals, v => Assert.Equal(0, v));
    }

    [Fact]
    public void Cells_are_stored_row_after_row_and_dumped_with_a_comma_after_each()
    {
        var l = new Layer2D();
        l.Create(3, 2);
        l.Set(2, 1, 9);
        // The index is y * width + x, so cell (2, 1) in a grid three wide is 1 * 3 + 2 = 5.
        Assert.Equal(9, l._vals[5]);
        var log = new Log(console: false, capture: true);
        l.Dump(log);
        Assert.Equal(new[] { "[Layer2D] (w,h)=3,2)", "0,0,0,", "0,0,9," }, log.Lines);
    }
}
