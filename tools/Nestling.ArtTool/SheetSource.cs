namespace Nestling.ArtTool;

/// <summary>One sheet's source file, read but not yet built.</summary>
public sealed class SheetSource
{
    public string File { get; init; }
    public string OutputPath { get; set; }
    public int FrameWidth { get; set; } = 16;
    public int FrameHeight { get; set; } = 16;
    public int Columns { get; set; } = 16;
    public int Rows { get; set; }
    public int? Slice { get; set; }
    public List<SheetCommand> Commands { get; } = new();
}

/// <summary>One drawing command of a sheet source, with the line it came from.</summary>
public sealed class SheetCommand
{
    public string File { get; init; }
    public string Kind { get; init; }
    public int Line { get; init; }
    /// <summary>Frame index, or -1 when the command makes a part only.</summary>
    public int Index { get; set; } = -1;
    /// <summary>For "stamp" and "text": the frame (index or name) drawn on.</summary>
    public string Target { get; set; }
    public List<string> Words { get; } = new();
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);
    public string Note { get; set; } = "";
    /// <summary>Pixels of a "tile" or "part" block.</summary>
    public PixelImage Grid { get; set; }
}
