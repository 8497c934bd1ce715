/*
 * Turns the command list of one sheet into a packed image, its PNG bytes and a JSON sidecar that
 * maps frame names to indices. Build makes a new builder for each sheet, passes the commands to
 * Run in source order and lets Finish lay out the frames. Results collect in two shared tables,
 * images by name and frames by index, so a command can refer only to what earlier commands made.
 * Most drawing commands end in Add, which fits the picture to the frame size and fills both
 * tables.
 */
using System.Globalization;
using System.Text;
using Nestling.ArtTool.Generators;

namespace Nestling.ArtTool;

/// <summary>Runs a sheet's commands in order. A command that cannot run is reported and skipped.</summary>
public sealed class SheetBuilder
{
    private delegate PixelImage Generator(GenContext c);

    private static readonly Dictionary<string, Generator> Generators = new(StringComparer.Ordinal)
    {
        ["turf"] = Terrain.Turf,
        ["water"] = Terrain.Water,
        ["cobble"] = Terrain.Cobble,
        ["planks"] = Terrain.Planks,
        ["bricks"] = Terrain.Bricks,
        ["shingles"] = Terrain.Shingles,
        ["fill"] = Terrain.Fill,
        ["edge"] = Edges.Edge,
        ["slash"] = Effects.Slash,
        ["levelup"] = Effects.LevelUp,
        ["twinkle"] = Effects.Twinkle,
        ["backdrop"] = Scenery.Backdrop,
        ["blob"] = Blob.Make,
    };

    private readonly SheetSource _src;
    private readonly MasterPalette _palette;
    private readonly ArtLog _log;
    /// <summary>
    /// Holds parts and frames alike. A frame's image is the same object here and in _frames, so
    /// drawing on it through one table shows in the other.
    /// </summary>
    private readonly Dictionary<string, PixelImage> _images = new(StringComparer.Ordinal);
    /// <summary>
    /// Sorted by index, so the sidecar lists frames in sheet order whatever the order of the
    /// commands.
    /// </summary>
    private readonly SortedDictionary<int, FrameInfo> _frames = new();
    private int _line;
    private string _file;

    private SheetBuilder(SheetSource src, MasterPalette palette, ArtLog log)
    {
        _src = src;
        _palette = palette;
        _log = log;
    }

    public static BuiltSheet Build(SheetSource src, MasterPalette palette, ArtLog log)
    {
        var b = new SheetBuilder(src, palette, log);
        foreach (var cmd in src.Commands)
        {
            // Line and file are set before Run because Problem takes its position from these
            // fields, also when it is called back from a generator or the text writer.
            b._line = cmd.Line;
            b._file = cmd.File ?? src.File;
            b.Run(cmd);
        }
        return b.Finish();
    }

    private void Problem(string message) => _log.Problem(_file ?? _src.File, _line, message);

    /// <summary>
    /// Zero rows means the sheet grows as needed; otherwise 16 columns and 4 rows allow indices 0
    /// to 63.
    /// </summary>
    private int Capacity => _src.Rows > 0 ? _src.Columns * _src.Rows : int.MaxValue;

    private void Run(SheetCommand cmd)
    {
        switch (cmd.Kind)
        {
            case "tile":
                // The grid is a strip of frames side by side, one for each word: with 16-pixel
                // frames the third word is cut from x = 32 and gets the index cmd.Index + 2.
                for (int k = 0; k < cmd.Words.Count; k++)
                    Add(cmd, cmd.Index + k, cmd.Words[k],
                        Underlay(cmd, cmd.Grid.Crop(k * _src.FrameWidth, 0, _src.FrameWidth, _src.FrameHeight)));
                break;
            case "part":
                // A part goes straight to Name, which keeps its own size; Add would cut or pad it
                // to a frame.
                Name(cmd.Words[0], cmd.Grid);
                break;
            case "gen":
                Gen(cmd);
                break;
            case "copy":
                Copy(cmd);
                break;
            case "compose":
            {
                var img = new PixelImage(_src.FrameWidth, _src.FrameHeight);
                Stamp(img, cmd.Words.Skip(1));
                // The swap comes before the underlay, so it recolours the stamped parts and leaves
                // the on= background as it is.
                img = Swapped(cmd, img);
                Add(cmd, cmd.Index, cmd.Words[0], Underlay(cmd, img));
                break;
            }
            case "stamp":
            {
                // Stamp and text draw on the existing image in place, so no Add follows.
                var target = Target(cmd.Target);
                if (target != null) Stamp(target, cmd.Words);
                break;
            }
            case "text":
            {
                var target = Target(cmd.Target);
                if (target != null) PixelText.Write(target, string.Join(' ', cmd.Words), cmd.Options, _images, _palette, Problem);
                break;
            }
        }
    }

    private void Gen(SheetCommand cmd)
    {
        if (!Generators.TryGetValue(cmd.Words[1], out var generator))
        {
            Problem($"unknown generator '{cmd.Words[1]}' (known: {string.Join(", ", Generators.Keys)})");
            return;
        }
        // Works on a copy, because Swapped still reads swap= from cmd.Options after the key is
        // removed here.
        var options = new Dictionary<string, string>(cmd.Options);
        options.Remove("swap");
        // A part may be generated larger than a frame (w=, h=) and cut into frames with copy shift=.
        int width = _src.FrameWidth, height = _src.FrameHeight;
        // The index test comes first, so for a numbered frame w= and h= stay in the options handed
        // to the generator. For a part they are taken out, and a value that is not a positive
        // whole number leaves the frame size in force.
        if (cmd.Index < 0 && options.Remove("w", out var wText) && int.TryParse(wText, out var pw) && pw > 0) width = pw;
        if (cmd.Index < 0 && options.Remove("h", out var hText) && int.TryParse(hText, out var ph) && ph > 0) height = ph;
        var ctx = new GenContext(width, height, _palette, options, Lookup, Problem);
        var img = generator(ctx);
        foreach (var key in ctx.UnreadOptions) Problem($"generator '{cmd.Words[1]}' has no option '{key}'");
        // A part of another size skips Add, which would cut it to one frame before copy could take
        // its pieces.
        if (cmd.Index < 0 && (img.Width != _src.FrameWidth || img.Height != _src.FrameHeight)) Name(cmd.Words[0], Swapped(cmd, img));
        else Add(cmd, cmd.Index, cmd.Words[0], Underlay(cmd, Swapped(cmd, img)));
    }

    private void Copy(SheetCommand cmd)
    {
        if (!cmd.Options.TryGetValue("from", out var fromText))
        {
            Problem("'copy' needs from=<frame>");
            return;
        }
        var from = fromText.Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (from.Length != cmd.Words.Count)
        {
            Problem($"'copy' names {cmd.Words.Count} frames but from= lists {from.Length}");
            return;
        }
        // Flips come before the shift, so dx,dy count in the flipped picture. Shift keeps the
        // source size and Add then cuts to the frame: from a part 32 wide, shift=-16,0 moves
        // columns 16 to 31 into a 16-pixel frame. A missing source is skipped, and the later words
        // keep their own indices.
        for (int k = 0; k < from.Length; k++)
        {
            var src = Lookup(from[k]);
            if (src == null) { Problem($"'{from[k]}' is not an earlier frame or part"); continue; }
            var img = src;
            var flip = cmd.Options.GetValueOrDefault("flip", "");
            if (flip.Contains('x')) img = img.FlipX();
            if (flip.Contains('y')) img = img.FlipY();
            if (cmd.Options.TryGetValue("shift", out var shift))
            {
                var xy = ParsePoint(shift);
                if (xy == null) Problem($"shift={shift} must be dx,dy");
                else img = img.Shift(xy.Value.X, xy.Value.Y);
            }
            // A part's -1 must not have k added, or the second word would become frame 0.
            Add(cmd, cmd.Index < 0 ? -1 : cmd.Index + k, cmd.Words[k], Underlay(cmd, Swapped(cmd, img)));
        }
    }

    private PixelImage Lookup(string name) => _images.TryGetValue(name, out var img) ? img : null;

    private PixelImage Target(string target)
    {
        // A target of digits only is taken as a frame index and is not tried as a name, even if no
        // such frame exists.
        if (int.TryParse(target, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            if (_frames.TryGetValue(index, out var f)) return f.Image;
        }
        else if (_images.TryGetValue(target, out var img)) return img;
        Problem($"'{target}' is not an earlier frame");
        return null;
    }

    private void Stamp(PixelImage onto, IEnumerable<string> stamps)
    {
        foreach (var stamp in stamps)
        {
            // A stamp reads part*scale@x,y, with scale and position optional. For "leaf*2@4,-3"
            // the part leaf is doubled and drawn at x 4, y -3; Blit drops the rows that fall above
            // the image.
            var at = stamp.IndexOf('@');
            var name = at < 0 ? stamp : stamp[..at];
            var xy = at < 0 ? (0, 0) : ParsePoint(stamp[(at + 1)..]);
            if (xy == null) { Problem($"'{stamp}' must be part@x,y"); continue; }
            int scale = 1, star = name.IndexOf('*');
            if (star > 0)
            {
                if (!int.TryParse(name[(star + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out scale) || scale < 1)
                {
                    Problem($"'{stamp}': the scale after '*' must be a whole number from 1");
                    // A failed parse leaves scale at 0, so it is reset and the part is still drawn
                    // at its own size.
                    scale = 1;
                }
                name = name[..star];
            }
            var part = Lookup(name);
            if (part == null) { Problem($"part '{name}' is not defined above"); continue; }
            onto.Blit(scale == 1 ? part : part.Scale(scale), xy.Value.Item1, xy.Value.Item2);
        }
    }

    /// <summary>
    /// Accepts exactly two whole numbers with an optional leading sign, such as "4,-3"; anything
    /// else, spaces included, gives null, and the caller reports it.
    /// </summary>
    internal static (int X, int Y)? ParsePoint(string text)
    {
        var p = text.Split(',');
        if (p.Length == 2 && int.TryParse(p[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(p[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y))
            return (x, y);
        return null;
    }

    /// <summary>
    /// Both layers go onto a new image, so the one named by on= stays unchanged for later use. The
    /// result has the size of img, and an unknown name is reported and leaves img without a
    /// background.
    /// </summary>
    private PixelImage Underlay(SheetCommand cmd, PixelImage img)
    {
        if (!cmd.Options.TryGetValue("on", out var name)) return img;
        var under = Lookup(name);
        if (under == null) { Problem($"on={name}: no earlier frame or part of that name"); return img; }
        var result = new PixelImage(img.Width, img.Height);
        result.Blit(under, 0, 0);
        result.Blit(img, 0, 0);
        return result;
    }

    /// <summary>swap=a>b,c>d: each side a colour or a whole ramp; a ramp maps colour by colour, darkest first.</summary>
    private PixelImage Swapped(SheetCommand cmd, PixelImage img)
    {
        if (!cmd.Options.TryGetValue("swap", out var text)) return img;
        // The table starts as identity, so colours not named in a swap stay. Remap looks each
        // pixel up once, which lets a>b,b>a exchange two colours instead of merging them.
        var table = new byte[256];
        for (int i = 0; i < 256; i++) table[i] = (byte)i;
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var sides = pair.Split('>');
            var from = sides.Length == 2 ? _palette.Ramp(sides[0]) : null;
            var to = sides.Length == 2 ? _palette.Ramp(sides[1]) : null;
            if (from == null || from.Count == 0 || to.Count == 0)
            {
                Problem($"swap '{pair}' must be colour>colour or ramp>ramp with master-palette names");
                continue;
            }
            // When the target ramp is shorter, its last colour repeats: five colours onto three
            // use target steps 0, 1, 2, 2, 2.
            for (int k = 0; k < from.Count; k++) table[from[k]] = (byte)to[Math.Min(k, to.Count - 1)];
        }
        return img.Remap(table);
    }

    /// <summary>
    /// Both checks only report; the image is stored regardless, so later commands can still find
    /// it.
    /// </summary>
    private void Name(string name, PixelImage img)
    {
        if (!IsName(name)) Problem($"name '{name}' may only use letters, digits and '_'");
        if (_images.ContainsKey(name)) Problem($"name '{name}' is used twice; the later one wins");
        _images[name] = img;
    }

    private static bool IsName(string s) => s.Length > 0 && s.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_');

    private void Add(SheetCommand cmd, int index, string name, PixelImage img)
    {
        if (img.Width != _src.FrameWidth || img.Height != _src.FrameHeight)
        {
            var fitted = new PixelImage(_src.FrameWidth, _src.FrameHeight);
            fitted.Blit(img, 0, 0);
            img = fitted;
        }
        // Named before the index checks, so an image refused a place on the sheet can still be
        // used as a part.
        Name(name, img);
        if (index < 0) return;
        if (index >= Capacity)
        {
            Problem($"frame {index} does not fit a sheet of {_src.Columns} x {_src.Rows} frames");
            return;
        }
        // For a repeated index the first frame keeps its place, unlike a repeated name, where the
        // lookup moves to the later image.
        if (_frames.TryGetValue(index, out var old))
        {
            Problem($"frame {index} is already '{old.Name}'; '{name}' is skipped");
            return;
        }
        var walk = cmd.Options.GetValueOrDefault("walk", "");
        if (walk.Length > 0 && walk is not ("yes" or "no" or "bump" or "over"))
        {
            Problem($"walk={walk} must be yes, no, bump or over");
            walk = "";
        }
        _frames[index] = new FrameInfo(index, name, walk, cmd.Note, img);
    }

    private BuiltSheet Finish()
    {
        int fw = _src.FrameWidth, fh = _src.FrameHeight, cols = _src.Columns;
        // Counts up to the highest index, not the number of frames, so gaps stay empty cells; an
        // empty sheet still gets one row.
        int used = _frames.Count == 0 ? 1 : _frames.Keys.Max() + 1;
        // Rounds up, with the declared rows as a minimum: 16 columns and a highest index of 20
        // give used = 21 and (21 + 15) / 16 = 2 rows.
        int rows = Math.Max(_src.Rows, (used + cols - 1) / cols);
        var sheet = new PixelImage(cols * fw, rows * fh);
        // Frame 20 in 16 columns of 16 by 16 pixels lands in column 4, row 1, at pixel 64,16.
        foreach (var f in _frames.Values)
            sheet.Blit(f.Image, f.Index % cols * fw, f.Index / cols * fh);
        return new BuiltSheet
        {
            Source = _src,
            Image = sheet,
            Frames = _frames,
            Png = PngFile.Encode(sheet, _palette),
            Sidecar = Sidecar(),
        };
    }

    /// <summary>
    /// Writes the JSON by hand with "\n" and invariant numbers, so the text does not vary with the
    /// platform or its culture. Without a slice value that key is left out.
    /// </summary>
    private string Sidecar()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"frameWidth\": {_src.FrameWidth},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"frameHeight\": {_src.FrameHeight},\n");
        if (_src.Slice is int slice) sb.Append(CultureInfo.InvariantCulture, $"  \"slice\": {slice},\n");
        sb.Append("  \"frames\": {");
        bool first = true;
        foreach (var f in _frames.Values)
        {
            // The separator goes before each entry, so no comma trails the last one; with no
            // frames, first stays true and the object closes as {} on the same line.
            sb.Append(first ? "\n" : ",\n");
            sb.Append(CultureInfo.InvariantCulture, $"    \"{f.Name}\": {f.Index}");
            first = false;
        }
        sb.Append(first ? "}\n" : "\n  }\n");
        sb.Append("}\n");
        return sb.ToString();
    }
}
