using System.Buffers.Binary;
using System.Text.Json;
using Nestling.Platform.Core;
using StbImageSharp;

namespace Nestling.Platform.Graphics;

/// <summary>Frames cut row-major from a picture, with an optional sidecar "x.sheet.json" giving frame size and names.</summary>
public sealed class SpriteSheet
{
    public string Path = "";
    public required Texture Texture;
    public readonly List<Sprite> Frames = new();
    public readonly Dictionary<string, int> Names = new(StringComparer.Ordinal);

    public Sprite? this[int index] => index >= 0 && index < Frames.Count ? Frames[index] : null;

    public Sprite? Get(string nameOrIndex)
    {
        if (Names.TryGetValue(nameOrIndex, out int i)) return this[i];
        return int.TryParse(nameOrIndex, out i) ? this[i] : null;
    }
}

/// <summary>Loads and caches pictures and sheets from the content store.</summary>
public sealed class PictureStore
{
    private readonly ContentStore _content;
    private readonly Dictionary<string, SpriteSheet?> _sheets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _spriteRefs = new(StringComparer.Ordinal);

    /// <summary>A built-in sprite of one white cell.</summary>
    public const string WhiteReference = "builtin:white";

    public PictureStore(ContentStore content) => _content = content;

    public SpriteSheet? LoadSheet(string path)
    {
        if (_sheets.TryGetValue(path, out var cached)) return cached;
        var sheet = ReadSheet(path);
        _sheets[path] = sheet;
        return sheet;
    }

    /// <summary>A sprite by reference "sheet#frame", frame an index or a name; a plain "sheet" is its frame 0.</summary>
    public Sprite? GetSprite(string? reference)
    {
        if (string.IsNullOrEmpty(reference)) return null;
        if (_spriteRefs.TryGetValue(reference, out var s)) return s;
        if (reference == WhiteReference)
        {
            // one cell of plain white, for overlays, bars and backdrops tinted by their colour
            s = new Sprite { Texture = Texture.Solid(16, 16, Rgba.White), Width = 16, Height = 16, Name = WhiteReference };
            _spriteRefs[reference] = s;
            return s;
        }
        int hash = reference.LastIndexOf('#');
        string sheetPath = hash < 0 ? reference : reference[..hash];
        string frame = hash < 0 ? "0" : reference[(hash + 1)..];
        var sheet = LoadSheet(sheetPath);
        s = sheet?.Get(frame);
        if (sheet != null && s == null) _content.Log.Warn("pictures", $"{sheetPath}: no frame '{frame}'");
        _spriteRefs[reference] = s;
        return s;
    }

    /// <summary>The widest and tallest picture read; a sheet of 4096 × 4096 takes 64 MB once decoded.</summary>
    public const int MaxSide = 4096;

    /// <summary>The most frames a sheet is cut into: 16-pixel frames over the largest picture.</summary>
    public const int MaxFrames = (MaxSide / 16) * (MaxSide / 16);

    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private static bool IsPng(byte[] b) => b.Length >= PngSignature.Length && b.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature);

    /// <summary>
    /// Why the chunks of a PNG cannot be walked to its end, or null. The decoder trusts every chunk's length, and one
    /// that runs past the end of the file (or above 2^31 - 1, which it takes as negative) can keep it reading for good.
    /// </summary>
    private static string? ChunkProblem(byte[] b)
    {
        long at = PngSignature.Length;
        while (at + 8 <= b.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan((int)at));
            if (length > int.MaxValue || at + 12 + length > b.Length)
                return $"the chunk at byte {at} claims {length} bytes, past the end of the file";
            bool end = b.AsSpan((int)at + 4, 4).SequenceEqual("IEND"u8);
            at += 12 + length;
            if (end) return null;
        }
        return "the file ends before its last chunk";
    }

    private Texture? Decode(string path, byte[] png)
    {
        try
        {
            var img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            return new Texture { Path = path, Width = img.Width, Height = img.Height, Rgba = img.Data };
        }
        catch (Exception e)
        {
            _content.Log.Error("pictures", path + ".png", $"not a readable PNG ({e.Message})");
            return null;
        }
    }

    private SpriteSheet? ReadSheet(string path)
    {
        byte[]? png = _content.LoadBytes(path, ".png");
        if (png == null)
        {
            _content.Log.Warn("pictures", $"missing picture '{path}'");
            return null;
        }
        // only PNG is handed to the decoder: it also takes other formats, and a cut-off file of one of them can
        // keep it reading for good
        if (!IsPng(png))
        {
            _content.Log.Error("pictures", path + ".png", $"not a PNG file (it does not start with the PNG signature)");
            return null;
        }
        if (ChunkProblem(png) is string problem)
        {
            _content.Log.Error("pictures", path + ".png", $"not a readable PNG ({problem})");
            return null;
        }
        // the header chunk comes first and gives the size: the decoder would allocate it whole before reading a row
        uint pw = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), ph = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20));
        if (!png.AsSpan(12, 4).SequenceEqual("IHDR"u8) || pw == 0 || ph == 0 || pw > MaxSide || ph > MaxSide)
        {
            _content.Log.Error(png.AsSpan(12, 4).SequenceEqual("IHDR"u8)
                ? $"[pictures] {path}.png: {pw} × {ph} pixels; pictures of 1 to {MaxSide} pixels a side are read"
                : $"[pictures] {path}.png: not a readable PNG (its first chunk is not the header)");
            return null;
        }
        var tex = Decode(path, png);
        if (tex == null) return null;
        var sheet = new SpriteSheet { Path = path, Texture = tex };
        int fw = tex.Width, fh = tex.Height, slice = 0;
        string? sidecar = _content.LoadText(path + ".sheet", ".json");
        if (sidecar != null)
        {
            try
            {
                using var doc = JsonDocument.Parse(sidecar, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                var root = doc.RootElement;
                fw = root.TryGetProperty("frameWidth", out var w) ? w.GetInt32() : 16;
                fh = root.TryGetProperty("frameHeight", out var h) ? h.GetInt32() : 16;
                if (root.TryGetProperty("slice", out var sl)) slice = sl.GetInt32();
                if (root.TryGetProperty("frames", out var frames) && frames.ValueKind == JsonValueKind.Object)
                    foreach (var p in frames.EnumerateObject())
                        if (p.Value.TryGetInt32(out int idx)) sheet.Names[p.Name] = idx;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                _content.Log.Error("pictures", path + ".sheet.json", $"{e.Message}; the picture is used as one frame");
                fw = tex.Width; fh = tex.Height;
            }
        }
        if (fw <= 0 || fh <= 0) { fw = tex.Width; fh = tex.Height; }
        if ((long)(tex.Width / fw) * (tex.Height / fh) > MaxFrames)
        {
            _content.Log.Error("pictures", path + ".sheet.json", $"frames of {fw} × {fh} pixels make {(long)(tex.Width / fw) * (tex.Height / fh)} frames, more than the {MaxFrames} a sheet may have; the picture is used as one frame");
            fw = tex.Width; fh = tex.Height;
        }
        for (int y = 0; y + fh <= tex.Height; y += fh)
            for (int x = 0; x + fw <= tex.Width; x += fw)
                sheet.Frames.Add(new Sprite { Texture = tex, X = x, Y = y, Width = fw, Height = fh, Slice = slice, Name = path + "#" + sheet.Frames.Count });
        return sheet;
    }
}
