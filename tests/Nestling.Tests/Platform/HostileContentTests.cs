/*
 * Feeds damaged or oversized templates, sounds, pictures, scene layouts, links and maps to the
 * loaders and checks both the result and the log line. Most tests build a small content folder
 * with Folder, load one resource from it, and look for a line that names the file and the reason.
 * Wave, DamagedPng and HostileMap make the bad input, and the case name passed to the test selects
 * the damage. Some cases are undamaged on purpose, so that a loader refusing everything would
 * fail.
 */
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Templates;

namespace Nestling.Tests.Platform;

/// <summary>Content a modder may hand the game: it loads what it can and says what it refused, naming the file.</summary>
public class HostileContentTests
{
    /// <summary>
    /// Writes the given texts under a new temporary root and opens a ContentStore on it. The
    /// returned log is the one that store writes to, so a test that builds its own GameRuntime must
    /// pass a log of its own. With no arguments the root stays empty and the test adds binary files
    /// itself.
    /// </summary>
    private static (string root, ContentStore content, Log log) Folder(params (string path, string text)[] files)
    {
        string root = TestPaths.NewTempDir();
        foreach (var (path, text) in files)
        {
            string f = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(f));
            File.WriteAllText(f, text);
        }
        var log = new Log(console: false, capture: true);
        return (root, new ContentStore(root, log), log);
    }

    /// <summary>
    /// A null tag means the template must be refused as a whole. "Untagged" is what a template
    /// without a tag of its own gets, so in the two nested cases it shows that the template still
    /// loaded despite the repeated key inside it.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Slime\", \"tag\": \"chara\",\n  \"tag\": \"enemy\" }", "enemy", "Prefabs/Slime.json line 2: key \"tag\" is given again")]
    [InlineData("{ \"name\": \"Slime\", \"sprite\": { \"order\": 1, \"order\": 4 } }", "Untagged", "line 1: key \"order\" is given again")]
    [InlineData("{ \"name\": \"Slime\", \"components\": [ { \"type\": \"Enemy\", \"fields\": { \"hp\": 1, \"hp\": 2 } } ] }", "Untagged", "key \"hp\" is given again")]
    [InlineData("{ \"name\": \"Slime\", \"position\": [null, 1] }", null, "Prefabs/Slime.json: ")]
    public void A_damaged_template_loads_with_its_last_values_or_is_refused_with_a_line_naming_the_file(string json, string tag, string line)
    {
        var (_, content, log) = Folder(("Prefabs/Slime.json", json));
        var t = new TemplateStore(content).Load("Prefabs/Slime");
        Assert.Equal(tag, t?.Root.Tag);
        Assert.Contains(log.Lines, l => l.Contains("[templates] " + "Prefabs/Slime.json") && l.Contains(line));
    }

    /// <summary>
    /// Builds a wave file in memory: a 12-byte RIFF header, the format chunk, then the data chunk.
    /// The fields are written as given, even when they make no sense, and a fmtSize under 16 cuts
    /// the format body short. Without data, 64 zero bytes are used.
    /// </summary>
    private static byte[] Wave(short format, short channels, int rate, short bits, int fmtSize = 16, byte[] data = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        data ??= new byte[64];
        // For a format chunk of 16 bytes, 36 is what follows the size field before the data: 4 for
        // WAVE, 8 + 16 for the format chunk and 8 for the data chunk's header.
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(fmtSize);
        var fmt = new MemoryStream();
        using (var f = new BinaryWriter(fmt, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // The byte rate and frame size are derived from the other fields: one channel of 16
            // bits at 22050 gives 44100 bytes a second and 2 bytes a frame.
            f.Write(format); f.Write(channels); f.Write(rate); f.Write(rate * channels * bits / 8); f.Write((short)(channels * bits / 8)); f.Write(bits);
        }
        w.Write(fmt.ToArray().AsSpan(0, Math.Min(fmtSize, 16)));
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    private static byte[] ClaimsMore(byte[] wave)
    {
        // Offset 40 is the data chunk's length only when the format chunk has its full 16 bytes:
        // 12 + 8 + 16 + 4. The array is changed in place and then handed back.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(40), 0xFFFFFFF0);
        return wave;
    }

    /// <summary>
    /// The names are more than labels: the test expects a clip only when the name ends in "to
    /// compare". The cut wave stops after 20 bytes, just behind the format chunk's size field. The
    /// Ogg noise is computed, not random (0, 37, 74 and so on, wrapping at 256), so each run sees
    /// the same bytes.
    /// </summary>
    public static IEnumerable<object[]> DamagedSounds => new (string name, string ext, byte[] bytes)[]
    {
        ("a good wave, to compare", ".wav", Wave(1, 1, 22050, 16)),
        ("a format chunk cut to 4 bytes", ".wav", Wave(1, 1, 22050, 16, fmtSize: 4)),
        ("no channels", ".wav", Wave(1, 0, 22050, 16)),
        ("a sample rate of 0", ".wav", Wave(1, 2, 0, 16)),
        ("24-bit samples", ".wav", Wave(1, 1, 22050, 24)),
        ("a wave cut in its header", ".wav", Wave(1, 1, 22050, 16)[..20]),
        ("minus one channel", ".wav", Wave(1, -1, 22050, 16)),
        ("a data chunk claiming 4 GB over 1000 bytes", ".wav", ClaimsMore(Wave(1, 1, 22050, 16, data: new byte[1000]))),
        ("an Ogg file of noise", ".ogg", "OggS\0\u0002"u8.ToArray().Concat(Enumerable.Range(0, 400).Select(i => (byte)(i * 37))).ToArray()),
        ("an empty Ogg file", ".ogg", Array.Empty<byte>()),
    }.Select(c => new object[] { c.name, c.ext, c.bytes });

    [Theory]
    [MemberData(nameof(DamagedSounds))]
    public void A_sound_file_that_cannot_be_decoded_is_reported_by_name_and_plays_nothing(string name, string ext, byte[] bytes)
    {
        var (root, content, log) = Folder();
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        File.WriteAllBytes(Path.Combine(root, "Sounds", "se_test" + ext), bytes);
        var audio = new Nestling.Platform.Audio.AudioService(content, log, new Nestling.Platform.Audio.SilentAudioDevice(() => 0));
        var clip = audio.LoadClip("Sounds/se_test");
        if (name.EndsWith("to compare")) Assert.NotNull(clip);
        else
        {
            Assert.Null(clip);
            Assert.Contains(log.Lines, l => l.Contains($"[sound] Sounds/se_test{ext}: cannot be decoded"));
        }
    }

    /// <summary>A real sheet with its chunks changed: the length of the chunk after the header, or its end cut off.</summary>
    private static byte[] DamagedPng(string how)
    {
        var png = File.ReadAllBytes(Path.Combine(TestPaths.Content, "Pictures", "Effects.png"));
        // The PNG signature takes 8 bytes, and the header chunk 12 for its length, type and
        // checksum plus 13 of data. Offset 33 is therefore the length field of the second chunk.
        const int afterHeader = 8 + 12 + 13;
        switch (how)
        {
            case "a negative chunk length":
                // Read as unsigned this is 4294967284, the number the log must show; read as
                // signed it is -12. Added to the 12 bytes around each chunk's data, that would be
                // a step of 0, so a signed reader would never move on.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(afterHeader), 0xFFFFFFF4);
                return png;
            case "a chunk longer than the file":
                // The chunk starts at offset 33, so a length equal to that of the whole file must
                // run past its end.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(afterHeader), (uint)png.Length);
                return png;
            case "no end chunk":
                // The end chunk carries no data, so its length, type and checksum are the last 12
                // bytes.
                return png[..^12];
            case "a header of 16384 × 16384 pixels":
                // Width and height lie at offsets 16 and 20, behind the signature and the header
                // chunk's length and type. The pixel data stays that of the real sheet; only the
                // claimed size grows.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 16384);
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), 16384);
                return png;
            default:
                return png;
        }
    }

    [Theory]
    [InlineData("the sheet as it is, to compare", null)]
    [InlineData("a negative chunk length", "claims 4294967284 bytes, past the end of the file")]
    [InlineData("a chunk longer than the file", "past the end of the file")]
    [InlineData("no end chunk", "the file ends before its last chunk")]
    [InlineData("a header of 16384 × 16384 pixels", "16384 × 16384 pixels; pictures of 1 to 4096 pixels a side are read")]
    public void A_picture_whose_chunks_do_not_add_up_is_refused_with_a_line_naming_the_file(string how, string line)
    {
        var (root, content, log) = Folder();
        Directory.CreateDirectory(Path.Combine(root, "Pictures"));
        File.WriteAllBytes(Path.Combine(root, "Pictures", "fx.png"), DamagedPng(how));
        var sheet = new Nestling.Platform.Graphics.PictureStore(content).LoadSheet("Pictures/fx");
        // A null line marks the unchanged sheet, which must load.
        if (line == null) Assert.NotNull(sheet);
        else
        {
            Assert.Null(sheet);
            Assert.Contains(log.Lines, l => l.Contains("[pictures] Pictures/fx.png: ") && l.Contains(line));
        }
    }

    [Fact]
    public void A_sheet_cut_into_more_frames_than_a_sheet_may_have_is_used_as_one_frame()
    {
        // Frames of one pixel make as many frames as the picture has pixels. The count of 232960
        // expected below therefore depends on the size of Ending.png and changes if that picture
        // is resized.
        var (root, content, log) = Folder(("Pictures/big.sheet.json", "{ \"frameWidth\": 1, \"frameHeight\": 1 }"));
        File.Copy(Path.Combine(TestPaths.Content, "Pictures", "Ending.png"), Path.Combine(root, "Pictures", "big.png"));
        var sheet = new Nestling.Platform.Graphics.PictureStore(content).LoadSheet("Pictures/big");
        Assert.Single(sheet.Frames);
        Assert.Contains(log.Lines, l => l.Contains("[pictures] Pictures/big.sheet.json: frames of 1 × 1 pixels make 232960 frames, more than the 65536"));
    }

    [Fact]
    public void A_key_given_twice_in_a_scene_layout_keeps_its_last_value()
    {
        // Two keys repeat at different depths. The second "objects" replaces the first list whole
        // instead of adding to it, so C exists and B, the last name within the dropped list, does
        // not.
        var (root, _, _) = Folder(("Scenes/Dup.json", "{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ],\n \"objects\": [ { \"name\": \"C\" } ] }"));
        var log = new Log(console: false, capture: true);
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = root, Log = log });
        rt.LoadSceneNow("Dup");
        Assert.NotNull(rt.Scene.Find("C"));
        Assert.Null(rt.Scene.Find("B"));
        Assert.Contains(log.Lines, l => l.Contains("[scenes] Scenes/Dup.json line 2: key \"objects\" is given again"));
    }

    /// <summary>
    /// One bad number costs the whole position: [1e308, 2] gives &lt;0, 0, 0&gt;, not &lt;0, 2,
    /// 0&gt;. The value 1e308 still fits a double but not a float, so it has to be checked before
    /// it is narrowed.
    /// </summary>
    [Theory]
    [InlineData("[1e308, 2]", "\"position\" holds 1E+308, not a number from -1000000 to 1000000; <0, 0, 0> is used")]
    [InlineData("[2, -1e7]", "\"position\" holds -10000000, not a number from -1000000 to 1000000")]
    public void A_coordinate_out_of_range_in_a_scene_layout_takes_its_default_and_the_object_stays(string position, string line)
    {
        var (root, _, _) = Folder(("Scenes/Far.json", $"{{ \"objects\": [ {{ \"name\": \"A\", \"position\": {position}, \"children\": [ {{ \"name\": \"B\" }} ] }} ] }}"));
        var log = new Log(console: false, capture: true);
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = root, Log = log });
        rt.LoadSceneNow("Far");
        Assert.Equal(System.Numerics.Vector3.Zero, rt.Scene.Find("A")!.LocalPosition);
        // The child must survive too, which shows that only the position was replaced and not the
        // object with what hangs below it.
        Assert.NotNull(rt.Scene.Find("A/B"));
        Assert.Contains(log.Lines, l => l.Contains("[templates] Scenes/Far.json: object 'A': " + line));
    }

    [Theory]
    [InlineData("file", "Maps/egg01/event", ".txt")]
    [InlineData("folder", "Maps/egg01/event", ".txt")]
    [InlineData("chain", "Maps/egg01/event", ".txt")]
    [InlineData("listed", "Datas/Enemy/forest", ".csv")]
    public void A_link_whose_target_lies_outside_the_content_folder_is_refused(string kind, string resource, string ext)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights there");
        string outside = TestPaths.NewTempDir();
        File.WriteAllText(Path.Combine(outside, "secret" + ext), "secret");
        // The map.tmx and .keep entries are there to create their folders, since a link cannot be
        // made in a folder that does not exist. Maps/inside.txt is the control that must still
        // load at the end.
        var (root, content, log) = Folder(("Maps/egg01/map.tmx", "<map/>"), ("Maps/inside.txt", "inside"), ("Datas/Enemy/.keep", ""));
        string target = Path.Combine(outside, "secret" + ext);
        string link = Path.Combine(root, resource + ext);
        switch (kind)
        {
            case "folder":
                // The real folder has to be removed before a link can take its name. The outside
                // file is then renamed to event.txt, so that the lookup would find it if the
                // linked folder were followed.
                Directory.Delete(Path.Combine(root, "Maps/egg01"), true);
                Directory.CreateSymbolicLink(Path.Combine(root, "Maps/egg01"), outside);
                File.Move(target, Path.Combine(outside, "event.txt"));
                break;
            case "chain":
                // a link to a link inside the folder that leads out
                File.CreateSymbolicLink(Path.Combine(root, "Maps/hop.txt"), target);
                // The relative target is taken from the link's own folder, so
                // Maps/egg01/../hop.txt is Maps/hop.txt, which is inside. Only the second hop
                // leads out, so checking the first target alone would let it through.
                File.CreateSymbolicLink(link, "../hop.txt");
                break;
            default:
                File.CreateSymbolicLink(link, target);
                break;
        }
        Assert.Null(content.LoadText(resource, ext));
        Assert.Null(content.Resolve(resource, ext));
        if (kind == "listed") Assert.Empty(content.List("Datas/Enemy", ".csv"));
        // LoadText and Resolve both met the link, and List did as well in the listed case, yet one
        // line is expected: a refusal is logged once, not at each lookup.
        Assert.Single(log.Lines, l => l.Contains($"refused resource '") && l.Contains("outside the content folder"));
        Assert.Equal("inside", content.LoadText("Maps/inside"));
    }

    [SkippableTheory]
    [InlineData("nowhere")]
    [InlineData("loop")]
    public void A_link_that_cannot_be_followed_is_refused_with_one_line_naming_it(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights there");
        var (root, content, log) = Folder(("Maps/inside.txt", "inside"));
        string link = Path.Combine(root, "Maps/egg01/event.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(link));
        // The first case points at a name that does not exist. The other makes a circle, event.txt
        // to other.txt and back to event.txt, which has no final target to judge.
        if (kind == "nowhere") File.CreateSymbolicLink(link, "gone.txt");
        else
        {
            File.CreateSymbolicLink(Path.Combine(root, "Maps/egg01/other.txt"), "event.txt");
            File.CreateSymbolicLink(link, "other.txt");
        }
        Assert.Null(content.LoadText("Maps/egg01/event", ".txt"));
        Assert.Null(content.Resolve("Maps/egg01/event", ".txt"));
        Assert.Single(log.Lines, l => l.Contains("refused resource 'Maps/egg01/event': Maps/egg01/event.txt is a link that cannot be followed"));
        Assert.Equal("inside", content.LoadText("Maps/inside"));
    }

    [Fact]
    public void A_file_gone_between_its_lookup_and_its_reading_is_logged_naming_it()
    {
        // what the map text cache meets when a file it looked up is deleted before its size is had
        var (_, content, log) = Folder(("Maps/egg01/event.txt", "text"));
        // Resolve gives back a path that was valid at that moment. Deleting the file afterwards
        // makes the two reads below fail at the reading, past the lookup's own checks.
        string file = content.Resolve("Maps/egg01/event", ".txt");
        File.Delete(file);
        Assert.Null(content.ReadText(file));
        Assert.Null(content.ReadBytes(file));
        // Each failed read logs its own line, unlike a refused link. The path shown is relative to
        // the content folder, not the full path that was passed in.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("error: [content] cannot read Maps/egg01/event.txt: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_followed()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights there");
        var (root, content, log) = Folder(("Maps/shared/event.txt", "shared"));
        Directory.CreateDirectory(Path.Combine(root, "Maps/egg01"));
        // One link is a relative link to a file, the other an absolute link to a folder. Both end
        // inside the root, so both must be followed, and the empty log shows that this brings no
        // warning.
        File.CreateSymbolicLink(Path.Combine(root, "Maps/egg01/event.txt"), "../shared/event.txt");
        Directory.CreateSymbolicLink(Path.Combine(root, "Maps/egg03"), Path.Combine(root, "Maps/shared"));
        Assert.Equal("shared", content.LoadText("Maps/egg01/event"));
        Assert.Equal("shared", content.LoadText("Maps/egg03/event"));
        Assert.Empty(log.Lines);
    }

    [SkippableTheory]
    [InlineData("a named pipe", "Maps/egg01/event.txt: a named pipe, not a regular file; not read")]
    [InlineData("a text of 17 MB", "Maps/egg01/event.txt: 17825792 bytes, more than the 16 MB the game reads from one file; not read")]
    public void A_file_that_is_no_regular_file_or_is_too_large_is_refused_before_it_is_read(string kind, string line)
    {
        Skip.If(OperatingSystem.IsWindows(), "no named pipes in the file system there");
        var (root, content, log) = Folder(("Maps/inside.txt", "inside"));
        string file = Path.Combine(root, "Maps/egg01/event.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Opening a pipe for reading waits until something opens it for writing, and nothing does
        // here. The kind must be found out before the file is opened, or the test would hang.
        if (kind == "a named pipe") Assert.True(System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExit(10_000));
        else
        {
            // a sparse file: its size is what matters, not its bytes
            using var fs = File.Create(file);
            // 17 shifted left by 20 is 17825792 bytes, the number the log must show; the limit of
            // 16 MB is 16777216.
            fs.SetLength(17L << 20);
        }
        Assert.Null(content.LoadText("Maps/egg01/event", ".txt"));
        Assert.Contains(log.Lines, l => l.Contains("[content] " + line));
        Assert.Equal("inside", content.LoadText("Maps/inside"));
    }

    private static string Tmx(string layers, int infinite = 0) =>
        $"<map orientation=\"orthogonal\" width=\"41\" height=\"31\" infinite=\"{infinite}\">\n<tileset firstgid=\"1\" source=\"../tilesets/parts.tsx\"/>\n{layers}</map>";

    /// <summary>
    /// Each chunk claims its full size but gets at most 256 cells of text, so a huge claim costs
    /// little to build. The sizes are long because 2e9 × 2e9 is 4e18, which an int cannot hold.
    /// </summary>
    private static string Chunks(params (long x, long y, long w, long h)[] chunks) => Tmx(
        "<layer name=\"bg\" width=\"41\" height=\"31\"><data encoding=\"csv\">\n"
        + string.Concat(chunks.Select(c => $"<chunk x=\"{c.x}\" y=\"{c.y}\" width=\"{c.w}\" height=\"{c.h}\">\n{string.Join(",", Enumerable.Repeat("1", (int)Math.Min(c.w * c.h, 256)))}\n</chunk>\n"))
        + "</data></layer>\n", infinite: 1);

    /// <summary>
    /// The size is passed as ready attribute text, so that a test can state zero or negative sizes.
    /// The compression attribute is left out entirely when it is null.
    /// </summary>
    private static string Layer(string size, string data, string encoding = "csv", string compression = null) =>
        $"<layer name=\"bg\" {size}><data encoding=\"{encoding}\"{(compression == null ? "" : $" compression=\"{compression}\"")}>{data}</data></layer>\n";

    /// <summary>Zeros of the given length, compressed as the layer data says, in Base64.</summary>
    private static string Bomb(string compression, long length)
    {
        var output = new MemoryStream();
        using (Stream z = compression switch
        {
            "zlib" => new System.IO.Compression.ZLibStream(output, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true),
            "gzip" => new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true),
            _ => new ZstdSharp.CompressionStream(output, 19, leaveOpen: true),
        })
        {
            // Zeros are written in blocks of 1 MB, so the length is rounded up to whole blocks:
            // asking for 5084 bytes yields 1 MB of zeros.
            var zeros = new byte[1 << 20];
            for (long n = 0; n < length; n += zeros.Length) z.Write(zeros);
        }
        // The compressor must be closed before this, because it writes the last of its output only
        // then; the streams are told to leave the buffer open for it.
        return Convert.ToBase64String(output.ToArray());
    }

    /// <summary>
    /// A layer of this size has 1271 cells of 4 bytes each, which is the 5084 bytes named in the
    /// expected log lines.
    /// </summary>
    private const string Size41 = "width=\"41\" height=\"31\"";

    /// <summary>
    /// The names must match the test's InlineData exactly, as an unknown one throws. The cut zlib
    /// case keeps 12 Base64 characters, a whole number of groups of four, so the text still
    /// decodes, to 9 bytes, and it is the compressed stream that ends early.
    /// </summary>
    private static string HostileMap(string name) => name switch
    {
        "a chunk of 2e9 × 2e9 cells" => Chunks((0, 0, 2_000_000_000, 2_000_000_000)),
        "a chunk of 46000 × 46000 cells" => Chunks((0, 0, 46_000, 46_000)),
        "a chunk of 2000 × 2000 cells" => Chunks((0, 0, 2_000, 2_000)),
        "chunks 4000 cells apart" => Chunks((0, 0, 16, 16), (4000, 4000, 16, 16)),
        "zlib that inflates to 128 MB" => Tmx(Layer(Size41, Bomb("zlib", 128 << 20), "base64", "zlib")),
        "gzip that inflates to 128 MB" => Tmx(Layer(Size41, Bomb("gzip", 128 << 20), "base64", "gzip")),
        "zstd that inflates to 128 MB" => Tmx(Layer(Size41, Bomb("zstd", 128 << 20), "base64", "zstd")),
        "a cut zlib stream" => Tmx(Layer(Size41, Bomb("zlib", 41 * 31 * 4)[..12], "base64", "zlib")),
        "300 layers" => Tmx(string.Concat(Enumerable.Repeat(Layer("width=\"2\" height=\"1\"", "1,1"), 300))),
        "a layer of 2e9 × 2e9 cells" => Tmx(Layer("width=\"2000000000\" height=\"2000000000\"", "AAAAAA==", "base64")),
        "a layer of 0 × 0 cells" => Tmx(Layer("width=\"0\" height=\"0\"", "")),
        "a layer of -41 × -31 cells" => Tmx(Layer("width=\"-41\" height=\"-31\"", "AAAAAA==", "base64")),
        "gids of -1 and -2^31" => Tmx(Layer("width=\"2\" height=\"2\"", "\n-1,-2147483648,\n-1,1\n")),
        "4100 rows of CSV" => Tmx(Layer("width=\"1\" height=\"31\"", "\n" + string.Join(",\n", Enumerable.Repeat("1", 4100)) + "\n")),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Two caps are tested apart. A 2000 × 2000 chunk is within 4096 a side but has 4000000 cells,
    /// over 1048576. Two chunks of 16 cells starting at 0 and 4000 are small, but reach 4016 each
    /// way. The CSV layer declares 31 rows and holds 4100, so the rows found are held to the cap as
    /// well as the declared size.
    /// </summary>
    [Theory]
    [InlineData("a chunk of 2e9 × 2e9 cells", "a chunk of 2000000000 × 2000000000 cells is wider or higher than the 4096 cells the game reads; left out")]
    [InlineData("a chunk of 46000 × 46000 cells", "a chunk of 46000 × 46000 cells is wider or higher than the 4096 cells")]
    [InlineData("a chunk of 2000 × 2000 cells", "a chunk of 2000 × 2000 cells is more than the 1048576 cells a layer may have; left out")]
    [InlineData("chunks 4000 cells apart", "its chunks reach 4016 × 4016 cells from the origin, more than the 1048576 cells a layer may have; layer skipped")]
    [InlineData("zlib that inflates to 128 MB", "the zlib tile data holds more than the 5084 bytes the layer needs; the rest is left out")]
    [InlineData("gzip that inflates to 128 MB", "the gzip tile data holds more than the 5084 bytes the layer needs")]
    [InlineData("zstd that inflates to 128 MB", "the zstd tile data holds more than the 5084 bytes the layer needs")]
    [InlineData("a cut zlib stream", "the zlib tile data ends after")]
    [InlineData("300 layers", "the tile layers after it are left out: a map may have 256 tile layers")]
    [InlineData("a layer of 2e9 × 2e9 cells", "2000000000 × 2000000000 cells is wider or higher than the 4096 cells the game reads; layer skipped")]
    [InlineData("a layer of 0 × 0 cells", "a size of 0 × 0 cells; a layer is 1 to 4096 cells wide and high; layer skipped")]
    [InlineData("a layer of -41 × -31 cells", "a size of -41 × -31 cells; a layer is 1 to 4096 cells wide and high")]
    [InlineData("gids of -1 and -2^31", "3 cells hold a number below 0 (the first -1), which is no tile")]
    [InlineData("4100 rows of CSV", "would make it larger than 4096 rows or 1048576 cells; layer skipped")]
    public void A_hostile_map_text_is_read_within_its_caps_and_says_what_it_left_out(string name, string line)
    {
        string text = HostileMap(name);
        // Counted after the text is built, so making the input is not charged to the parser. The
        // counter covers this thread alone, which keeps tests running beside it out of the figure.
        // The bound below is 16 bytes per character plus 32 MB, so a parser that held the inflated
        // 128 MB would break it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var grid = Nestling.Game.Maps.MapText.Parse(text, new Nestling.Game.Maps.MapTextSources { File = "Maps/m/map.tmx" });
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var log = new Log(console: false, capture: true);
        // Parse is given no log. What it left out reaches the log through Walk, so the walk is
        // needed even though its callback does nothing with the cells.
        grid.Walk("m", 0, 0, new Nestling.Game.Maps.MapLog(log), (_, _, _, _) => { });
        Assert.Contains(log.Lines, l => l.Contains("[maps] map m, map text line ") && l.Contains(line));
        // what reading takes stays near the size of the text itself, whatever the text claims
        Assert.True(allocated < 16L * text.Length + (32 << 20), $"{allocated >> 20} MB for a text of {text.Length >> 10} KB");
    }

    [Fact]
    public void A_missing_area_title_template_leaves_play_going_on_without_a_title()
    {
        string root = TestPaths.CopyOf();
        // The scene below is pointed at this same folder, so the template is missing when the map
        // change asks for it.
        File.Delete(Path.Combine(root, "Prefabs", "BoxCrossover.json"));
        var s = new Nestling.Tests.Play.MainScene(fixture: false, content: root).Run(2);
        s.Map.next_map_name = "ELSEWHERE";
        s.Map.ChangeMap(0, 0);
        // The steps after ChangeMap give the area title its chance to appear, and mode_local must
        // still be "main" when they are done.
        s.Run(2);
        Assert.Equal("main", s.Map.mode_local);
        Assert.Contains(s.Rt.Log.Lines, l => l.Contains("no template \"Prefabs/BoxCrossover\"; the area title is not shown"));
    }
}
