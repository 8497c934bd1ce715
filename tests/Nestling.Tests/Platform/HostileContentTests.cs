/*
 * Damaged or misleading content is written to a temporary folder, loaded through the platform's
 * stores, and judged twice: by what the load returns and by the line left in a capturing log.
 * Folder sets up the root, the store and the log that the store reports to. Tests that need raw
 * bytes or links add them to that root before the first load. Wave and DamagedPng make the binary
 * inputs, and the sound and picture theories each carry one intact case, so that a refusal
 * elsewhere can be put down to the damage.
 */
using Nestling.Platform;
using Nestling.Platform.Core;
using Nestling.Platform.Templates;

namespace Nestling.Tests.Platform;

/// <summary>Content a modder may hand the game: it loads what it can and says what it refused, naming the file.</summary>
public class HostileContentTests
{
    /// <summary>
    /// The log is the one handed to the store, so lines written by anything built on that store can
    /// be read back from it. Called with no files it still gives a new empty root, which the sound
    /// and picture tests fill themselves because this helper writes text only.
    /// </summary>
    private static (string root, ContentStore content, Log log) Folder(params (string path, string text)[] files)
    {
        string root = TestPaths.NewTempDir();
        foreach (var (path, text) in files)
        {
            string f = Path.Combine(root, path);
            // WriteAllText does not create missing folders, so the parent of each path has to
            // exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(f));
            File.WriteAllText(f, text);
        }
        var log = new Log(console: false, capture: true);
        return (root, new ContentStore(root, log), log);
    }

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
    /// Builds a RIFF wave from raw header values, without checking that they make sense. For 1
    /// channel, 22050 Hz and 16 bits the byte rate is 22050 * 1 * 16 / 8 = 44100 and the block size
    /// 2, so the default 64 zero bytes hold 32 silent samples.
    /// </summary>
    private static byte[] Wave(short format, short channels, int rate, short bits, int fmtSize = 16, byte[] data = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        data ??= new byte[64];
        // 36 is the size of what follows this field with a 16-byte format chunk: 4 for WAVE, 8 +
        // 16 for the format chunk and 8 for the data header. It stays 36 when fmtSize is smaller.
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(fmtSize);
        var fmt = new MemoryStream();
        using (var f = new BinaryWriter(fmt, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            f.Write(format); f.Write(channels); f.Write(rate); f.Write(rate * channels * bits / 8); f.Write((short)(channels * bits / 8)); f.Write(bits);
        }
        // The body is cut to the same length that the chunk claims, so the chunks after it still
        // line up. With fmtSize 4 just the format and channel fields are left.
        w.Write(fmt.ToArray().AsSpan(0, Math.Min(fmtSize, 16)));
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// The name comes first so that it shows in the test's result, and its ending "to compare" is
    /// what the test uses to tell the intact wave apart. The cut at 20 bytes keeps the 12-byte RIFF
    /// header and the 8-byte head of the format chunk, with nothing of its body. The Ogg noise is
    /// computed from the index, so it is the same in each run.
    /// </summary>
    public static IEnumerable<object[]> DamagedSounds => new (string name, string ext, byte[] bytes)[]
    {
        ("a good wave, to compare", ".wav", Wave(1, 1, 22050, 16)),
        ("a format chunk cut to 4 bytes", ".wav", Wave(1, 1, 22050, 16, fmtSize: 4)),
        ("no channels", ".wav", Wave(1, 0, 22050, 16)),
        ("a sample rate of 0", ".wav", Wave(1, 2, 0, 16)),
        ("24-bit samples", ".wav", Wave(1, 1, 22050, 24)),
        ("a wave cut in its header", ".wav", Wave(1, 1, 22050, 16)[..20]),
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
        // The silent device lets the service be built without sound hardware; what is under test
        // is the decoding in LoadClip.
        var audio = new Nestling.Platform.Audio.AudioService(content, log, new Nestling.Platform.Audio.SilentAudioDevice(() => 0));
        var clip = audio.LoadClip("Sounds/se_test");
        // If the intact wave failed to load, the null clips of the other cases would prove nothing
        // about their damage.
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
        // The bytes are read anew on each call, so the edits below change this copy and not the
        // picture in the content folder.
        var png = File.ReadAllBytes(Path.Combine(TestPaths.Content, "Pictures", "Effects.png"));
        // 8 bytes of signature, then the header chunk with 12 bytes of length, type and checksum
        // around a 13-byte body. Offset 33 is therefore the length field of the second chunk.
        const int afterHeader = 8 + 12 + 13;
        switch (how)
        {
            case "a negative chunk length":
                // 0xFFFFFFF4 is 4294967284 unsigned, the number the log line must show, and -12 as
                // a signed int. A reader that took it as signed and moved on by length + 12 would
                // move by 0 and stay on the same chunk.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(afterHeader), 0xFFFFFFF4);
                return png;
            case "a chunk longer than the file":
                // A chunk that starts at offset 33 and claims as many bytes as the whole file has
                // must run past its end.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(afterHeader), (uint)png.Length);
                return png;
            case "no end chunk":
                // The end chunk has an empty body, so it is 12 bytes: length, type and checksum.
                // The chunks before it stay whole.
                return png[..^12];
            default:
                return png;
        }
    }

    /// <summary>
    /// A null line marks the intact sheet, which must load. For the others the sheet must be null
    /// and the log line must hold both the file name and the given reason.
    /// </summary>
    [Theory]
    [InlineData("the sheet as it is, to compare", null)]
    [InlineData("a negative chunk length", "claims 4294967284 bytes, past the end of the file")]
    [InlineData("a chunk longer than the file", "past the end of the file")]
    [InlineData("no end chunk", "the file ends before its last chunk")]
    public void A_picture_whose_chunks_do_not_add_up_is_refused_with_a_line_naming_the_file(string how, string line)
    {
        var (root, content, log) = Folder();
        Directory.CreateDirectory(Path.Combine(root, "Pictures"));
        File.WriteAllBytes(Path.Combine(root, "Pictures", "fx.png"), DamagedPng(how));
        var sheet = new Nestling.Platform.Graphics.PictureStore(content).LoadSheet("Pictures/fx");
        if (line == null) Assert.NotNull(sheet);
        else
        {
            Assert.Null(sheet);
            Assert.Contains(log.Lines, l => l.Contains("[pictures] Pictures/fx.png: not a readable PNG (") && l.Contains(line));
        }
    }

    [Fact]
    public void A_key_given_twice_in_a_scene_layout_keeps_its_last_value()
    {
        var (root, _, _) = Folder(("Scenes/Dup.json", "{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ],\n \"objects\": [ { \"name\": \"C\" } ] }"));
        // The runtime opens the folder by itself, so it gets a log of its own and the one from
        // Folder is left aside.
        var log = new Log(console: false, capture: true);
        var rt = new GameRuntime(new RuntimeOptions { ContentDir = root, Log = log });
        rt.LoadSceneNow("Dup");
        Assert.NotNull(rt.Scene.Find("C"));
        Assert.Null(rt.Scene.Find("B"));
        Assert.Contains(log.Lines, l => l.Contains("[scenes] Scenes/Dup.json line 2: key \"objects\" is given again"));
    }

    /// <summary>
    /// The kinds differ in how the path leaves the root: a linked file, a linked parent folder, a
    /// link to another link, and a linked file in a folder that is also listed.
    /// </summary>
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
        // The map and .keep files are there to create the folders that the links are put into.
        // Maps/inside.txt is the ordinary resource that must still load at the end.
        var (root, content, log) = Folder(("Maps/egg01/map.tmx", "<map/>"), ("Maps/inside.txt", "inside"), ("Datas/Enemy/.keep", ""));
        string target = Path.Combine(outside, "secret" + ext);
        string link = Path.Combine(root, resource + ext);
        switch (kind)
        {
            case "folder":
                // The real folder has to go before a link can take its name. The outside file is
                // then renamed to event.txt, so the resource path would reach it through the
                // linked folder.
                Directory.Delete(Path.Combine(root, "Maps/egg01"), true);
                Directory.CreateSymbolicLink(Path.Combine(root, "Maps/egg01"), outside);
                File.Move(target, Path.Combine(outside, "event.txt"));
                break;
            case "chain":
                // a link to a link inside the folder that leads out
                File.CreateSymbolicLink(Path.Combine(root, "Maps/hop.txt"), target);
                // A relative target is resolved from the link's own folder, Maps/egg01, and so
                // leads to Maps/hop.txt. That first hop is inside the root; only following the
                // chain to its end shows that it leaves.
                File.CreateSymbolicLink(link, "../hop.txt");
                break;
            default:
                File.CreateSymbolicLink(link, target);
                break;
        }
        Assert.Null(content.LoadText(resource, ext));
        Assert.Null(content.Resolve(resource, ext));
        if (kind == "listed") Assert.Empty(content.List("Datas/Enemy", ".csv"));
        // The resource has been asked for at least twice by now, yet exactly one refusal line is
        // expected, so repeated lookups must not repeat the message.
        Assert.Single(log.Lines, l => l.Contains($"refused resource '") && l.Contains("outside the content folder"));
        Assert.Equal("inside", content.LoadText("Maps/inside"));
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_followed()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights there");
        var (root, content, log) = Folder(("Maps/shared/event.txt", "shared"));
        Directory.CreateDirectory(Path.Combine(root, "Maps/egg01"));
        // One relative link to a file and one absolute link to a folder, both ending inside the
        // root. The empty log at the end shows that following them is not reported either.
        File.CreateSymbolicLink(Path.Combine(root, "Maps/egg01/event.txt"), "../shared/event.txt");
        Directory.CreateSymbolicLink(Path.Combine(root, "Maps/egg03"), Path.Combine(root, "Maps/shared"));
        Assert.Equal("shared", content.LoadText("Maps/egg01/event"));
        Assert.Equal("shared", content.LoadText("Maps/egg03/event"));
        Assert.Empty(log.Lines);
    }
}
