namespace Nestling.ArtTool;

/// <summary>A sheet built in memory: the picture, its frames and the files to write.</summary>
public sealed class BuiltSheet
{
    public SheetSource Source { get; init; }
    public PixelImage Image { get; init; }
    public SortedDictionary<int, FrameInfo> Frames { get; init; }
    public byte[] Png { get; init; }
    public string Sidecar { get; init; }
}
