/*
 * Writes small CSV files into a temporary content folder, loads them with MasterDataLoader and
 * checks both the resulting tables and the problem lines in the log. Fixture ties these together:
 * it writes the files, builds the runtime and loader over them, and filters the log. The tests pin
 * the order of sheets and rows, the lookup of columns by name, quoting and number rules, and how a
 * bad row, sheet or folder is reported while the rest still loads.
 */
using Nestling.Game.Core;
using Nestling.Platform;

namespace Nestling.Tests.Core;

public class MasterDataTests
{
    /// <summary>
    /// Thirteen columns, in the order in which Enemy() writes its values; a change to one needs the
    /// same change in the other.
    /// </summary>
    private const string EnemyHeader = "enemy_code,name,name_en,hp,str,def,speed,luck,gold,exp,force_damage,message,message_en";

    /// <summary>A content folder holding only the given files, and a loader over it.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly string Dir = TestPaths.NewTempDir();
        public readonly GameRuntime Runtime;
        public readonly MasterDataLoader Loader;

        public Fixture(params (string path, string text)[] files)
        {
            // The files are written before the runtime and loader are made. Paths may hold
            // subfolders, so the parent folder is created first.
            foreach (var (path, text) in files)
            {
                string f = Path.Combine(Dir, path);
                Directory.CreateDirectory(Path.GetDirectoryName(f)!);
                File.WriteAllText(f, text);
            }
            Runtime = TestPaths.Runtime(Dir);
            Loader = new MasterDataLoader(Runtime.Content, Runtime.Log);
        }

        /// <summary>
        /// Built anew from the log at each read, so it must be read after the load under test.
        /// </summary>
        public List<string> Problems => Runtime.Log.Lines.Where(l => l.StartsWith("warning:") || l.StartsWith("error:")).ToList();

        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    /// <summary>
    /// Only the code and hp vary; str to force_damage are 1 to 7 in column order, so two swapped
    /// columns would show. The last field holds a comma inside quotes and must come out as "A, b".
    /// </summary>
    private static string Enemy(string code, string hp = "10") => $"{code},名前,NAME,{hp},1,2,3,4,5,6,7,説明,\"A, b\"";

    [Fact]
    public void Sheets_come_in_file_name_order_and_records_in_row_order()
    {
        // The sheets are given in reverse name order, the codes of b_cave are unsorted, a_forest
        // has a blank line between its rows and a .txt file lies beside them. So neither creation
        // order nor sorting by code would pass, and the blank line and the text file must cause no
        // log line.
        using var fx = new Fixture(
            ("Datas/Enemy/b_cave.csv", $"{EnemyHeader}\n{Enemy("cave02")}\n{Enemy("cave01")}\n"),
            ("Datas/Enemy/a_forest.csv", $"{EnemyHeader}\n{Enemy("forest01")}\n\n{Enemy("forest02")}\n"),
            ("Datas/Enemy/notes.txt", "not a sheet"));

        var table = fx.Loader.LoadEnemy();

        Assert.Equal(new[] { "a_forest", "b_cave" }, table.sheets.Select(s => s.name));
        Assert.Equal(new[] { "forest01", "forest02" }, table.sheets[0].list.Select(p => p.enemy_code));
        Assert.Equal(new[] { "cave02", "cave01" }, table.sheets[1].list.Select(p => p.enemy_code));
        var p = table.sheets[0].list[0];
        Assert.Equal(("名前", "NAME", "説明", "A, b"), (p.name, p.name_en, p.message, p.message_en));
        Assert.Equal(new[] { 10.0, 1, 2, 3, 4, 5, 6, 7 }, new[] { p.hp, p.str, p.def, p.speed, p.luck, p.gold, p.exp, p.force_damage });
        Assert.Empty(fx.Problems);
    }

    [Fact]
    public void Columns_are_found_by_their_header_names_and_fractions_are_kept()
    {
        // The place columns run backwards and hold 4,3,2,1, so reading by position would give
        // map_x 4 instead of 1. The extra comment column has to be ignored without a log line.
        using var fx = new Fixture(("Datas/Warp/w.csv", "warp_id,name,name_en,map_code,py,px,map_y,map_x,comment\n7,名,N,egg02,4,3,2,1,ignored\n"),
                                   ("Datas/Enemy/e.csv", $"{EnemyHeader}\n{Enemy("x", "10.9")}\n"));
        var w = fx.Loader.LoadWarp().sheets.Single().list.Single();
        Assert.Equal((7, "egg02", 1, 2, 3, 4), (w.warp_id, w.map_code, w.map_x, w.map_y, w.px, w.py));
        Assert.Equal(10.9, fx.Loader.LoadEnemy().sheets[0].list[0].hp);
        Assert.Empty(fx.Problems);
    }

    [Theory]
    [InlineData("bad,名,N,abc,1,2,3,4,5,6,7,m,m", "field 'hp'")]
    [InlineData("bad,名,N,1,2,3,4,5,6,7,8,m", "number of fields")]
    [InlineData("bad,名,N,1,2,3,4,5,6,7,8,m,m,extra", "number of fields")]
    [InlineData("bad,名,N,NaN,1,2,3,4,5,6,7,m,m", "field 'hp' is not a finite number")]
    [InlineData("bad,名,N,1,2,3,4,5,6,1e999,7,m,m", "field 'exp' is not a finite number")]
    [InlineData("bad,名,N,9223372036854775807,1,2,3,4,5,6,7,m,m", "field 'hp' is not a finite number from 1 to 999999999999999999")]
    [InlineData("bad,名,N,-5,1,2,3,4,5,6,7,m,m", "field 'hp' is not a finite number from 1")]
    [InlineData("bad,名,N,5,-9223372036854775808,2,3,4,5,6,7,m,m", "field 'str' is not a finite number from 0")]
    [InlineData("bad,\"名,N,1,2,3,4,5,6,7,8,m,m", "quoted field")]
    [InlineData("bad,名,N,\"10,5\",1,2,3,4,5,6,7,m,m", "field 'hp': \"10,5\" is not a number (a fraction is written with \".\"")]
    [InlineData("bad,名,N,10,1,2,3,4,5,\"1 000\",7,m,m", "field 'exp': \"1 000\" is not a number")]
    [InlineData("bad,名,N,0x10,1,2,3,4,5,6,7,m,m", "field 'hp': \"0x10\" is not a number")]
    public void A_malformed_row_is_logged_with_its_file_and_line_and_skipped(string row, string why)
    {
        using var fx = new Fixture(("Datas/Enemy/forest.csv", $"{EnemyHeader}\n{Enemy("first")}\n{row}\n{Enemy("last")}\n"));

        var table = fx.Loader.LoadEnemy();

        Assert.Equal(new[] { "first", "last" }, table.sheets[0].list.Select(p => p.enemy_code));
        string line = Assert.Single(fx.Problems);
        Assert.Contains("Datas/Enemy/forest.csv line 3:", line);
        Assert.Contains(why, line);
    }

    [Fact]
    public void A_quoted_field_may_hold_line_breaks()
    {
        // The middle record covers several physical lines. Breaks inside quotes are kept as
        // written, \n and \r\n alike, and a doubled quote becomes a single one.
        using var fx = new Fixture(("Datas/Enemy/forest.csv", $"{EnemyHeader}\n{Enemy("first")}\nmid,名,N,1,2,3,4,5,6,7,8,\"一行目\n二行目\",\"Line one,\r\nline \"\"two\"\"\"\n{Enemy("last")}\n"));
        var list = fx.Loader.LoadEnemy().sheets[0].list;
        Assert.Equal(new[] { "first", "mid", "last" }, list.Select(p => p.enemy_code));
        Assert.Equal(("一行目\n二行目", "Line one,\r\nline \"two\""), (list[1].message, list[1].message_en));
        Assert.Empty(fx.Problems);
    }

    [Theory]
    [InlineData("128")]
    [InlineData("-1")]
    [InlineData("x")]
    public void An_item_id_outside_the_item_slots_skips_its_row(string id)
    {
        const string header = "item_code,item_id,name,name_en,message,message_en,max_qty";
        // 127 is the highest id accepted, so 128 tests the upper edge, -1 the lower one and x a
        // value that is no number.
        using var fx = new Fixture(("Datas/Item/i.csv", $"{header}\nok,127,名,N,m,m,1\nbad,{id},名,N,m,m,1\n"));
        Assert.Equal(new[] { 127 }, fx.Loader.LoadItem().sheets[0].list.Select(p => p.item_id));
        Assert.Contains("Datas/Item/i.csv line 3: field 'item_id'", Assert.Single(fx.Problems));
    }

    [Fact]
    public void A_sheet_whose_header_lacks_a_field_is_skipped_and_the_others_load()
    {
        using var fx = new Fixture(
            ("Datas/Warp/1.csv", "name,warp_id,name_en,map_code,map_x,map_y,px\na,1,A,egg01,1,1,1\n"),
            ("Datas/Warp/2.csv", ""),
            ("Datas/Warp/3.csv", "name,warp_id,name_en,map_code,map_x,map_y,px,py\nb,2,B,egg01,1,1,1,1\n"));

        var table = fx.Loader.LoadWarp();

        // Sheets that fail keep their place in the table with an empty list, so the table still
        // has one sheet per file.
        Assert.Equal(new[] { "1", "2", "3" }, table.sheets.Select(s => s.name));
        Assert.Equal(new[] { 0, 0, 1 }, table.sheets.Select(s => s.list.Count));
        Assert.Collection(fx.Problems,
            l => Assert.Contains("Datas/Warp/1.csv line 1:", l),
            l => Assert.Contains("Datas/Warp/2.csv line 1: the file is empty", l));
        Assert.Contains("'py'", fx.Problems[0]);
    }

    [Fact]
    public void A_missing_table_folder_gives_an_empty_table_and_a_log_line()
    {
        using var fx = new Fixture();
        Assert.Empty(fx.Loader.LoadItem().sheets);
        Assert.Contains("Datas/Item", Assert.Single(fx.Problems));
    }
}
