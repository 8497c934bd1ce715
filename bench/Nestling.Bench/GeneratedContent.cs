/*
 * Builds a throwaway content folder holding a large map that looks the same at each run with the
 * same runtime. Create copies the real content, then writes the map text and the event text from
 * one seeded Random, so the order of the draws is part of the result. The caller keeps the
 * returned root and passes it to Delete when done.
 */
using System.Text;

namespace Nestling.Bench;

/// <summary>
/// A temporary copy of the real content with one more map: 200 × 200 cells on the layers "bg", "parts" and
/// "enemy", and an event text of 300 signs, monuments and enemies spread over it, all made from the real
/// content's tiles and templates.
/// </summary>
public static class GeneratedContent
{
    public const string MapCode = "bench200";
    public const int Size = 200;
    public const int Objects = 300;

    public static string Create()
    {
        string root = Path.Combine(Path.GetTempPath(), "nestling-bench", Guid.NewGuid().ToString("N"));
        // The whole content is copied because the new map points to the tile sets by relative path
        // and its events name existing prefabs.
        CopyDir(WalkBenchContent(), root);
        // A fixed seed; the map text must be made before the event text, or both change.
        var random = new Random(200);
        string dir = Path.Combine(root, "Maps", MapCode);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "map.tmx"), MapText(random));
        File.WriteAllText(Path.Combine(dir, "event.txt"), EventText(random));
        return root;
    }

    public static void Delete(string root)
    {
        // An IOException, such as a file still in use, leaves the folder behind without failing
        // the cleanup; other exceptions pass through.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private static string WalkBenchContent() => RepoContent.Dir;

    // cell codes as the village map uses them: its floor and its solid scenery
    private static readonly int[] Floor = { 257, 257, 257, 257, 257, 257, 258, 259, 260, 263 };
    /// <summary>
    /// Repeated codes are drawn more often: 58 fills 3 of 13 places here, as 257 fills 6 of 10 in
    /// Floor.
    /// </summary>
    private static readonly int[] Solid = { 58, 58, 58, 52, 262, 50, 13, 285, 49, 53, 54, 72, 288 };

    private static string MapText(Random random)
    {
        // Room for 480,000 characters: three layers of 40,000 cells at about four characters each,
        // as in "257,".
        var sb = new StringBuilder(Size * Size * 12);
        sb.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        sb.Append($"<map version=\"1.10\" tiledversion=\"1.10.2\" orientation=\"orthogonal\" renderorder=\"right-down\" width=\"{Size}\" height=\"{Size}\" tilewidth=\"16\" tileheight=\"16\" infinite=\"0\">\n");
        sb.Append(" <tileset firstgid=\"1\" source=\"../tilesets/parts.tsx\"/>\n <tileset firstgid=\"257\" source=\"../tilesets/egg.tsx\"/>\n");
        Layer(sb, 1, "bg", (x, y) => Floor[random.Next(Floor.Length)]);
        // The border is solid throughout and uses up no percentage roll there; inside it about 12
        // cells in 100 are solid and the rest are 0, which is empty.
        Layer(sb, 2, "parts", (x, y) => x == 0 || y == 0 || x == Size - 1 || y == Size - 1 || random.Next(100) < 12 ? Solid[random.Next(Solid.Length)] : 0);
        Layer(sb, 3, "enemy", (x, y) => random.Next(100) < 2 ? 1 + random.Next(12) : 0);
        return sb.Append("</map>\n").ToString();
    }

    private static void Layer(StringBuilder sb, int id, string name, Func<int, int, int> cell)
    {
        sb.Append($" <layer id=\"{id}\" name=\"{name}\" width=\"{Size}\" height=\"{Size}\">\n  <data encoding=\"csv\">\n");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                sb.Append(cell(x, y));
                // Each row but the last ends in a comma before its line break, so splitting the
                // whole grid at commas still separates the rows.
                if (x < Size - 1 || y < Size - 1) sb.Append(',');
            }
            sb.Append('\n');
        }
        sb.Append("</data>\n </layer>\n");
    }

    private static string EventText(Random random)
    {
        var sb = new StringBuilder();
        sb.Append("// generated for the screen change benchmark\n<config>\nmap_name:ベンチ\nmap_name_en:BENCH FIELD\nparts_code:egg\nbg_id:256\nenemy_kind:forest\nmusic:bgm_field\n</config>\n\n");
        for (int i = 0; i < Objects; i++)
        {
            // Gives 1 to 198, which keeps events off the solid border at 0 and 199. Two events may
            // share a cell.
            int x = 1 + random.Next(Size - 2), y = 1 + random.Next(Size - 2);
            switch (i % 3)
            {
                case 0:
                    sb.Append($"<message>\nxy:{x},{y}\nprefab:Sign\nmessage:看板 {i}\nmessage_en:Sign {i}\n");
                    sb.Append($"<condition>\nif_flag:{10 + i % 30} == 1\naction:message\nmessage:つぎの看板\nmessage_en:Next sign\n</condition>\n</message>\n\n");
                    break;
                case 1:
                    sb.Append($"<monument>\nxy:{x},{y}\nprefab:EggTablet\nwarp_id:{i % 5}\nflag_id:{40 + i % 5}\n</monument>\n\n");
                    break;
                default:
                    // Here i is 2, 5, 8 and so on, so i % 12 gives just 2, 5, 8 or 11: i = 5
                    // writes forest/forest06 with code e5.
                    sb.Append($"<enemy>\nxy:{x},{y}\nprefab:forest/forest{1 + i % 12:00}\ncode:e{i}\n<condition>\nif_flag_str:3 INC e{i}\naction:hide\n</condition>\n</enemy>\n\n");
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// The target must lie outside the source, or the copy would keep descending into itself.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
