/*
 * Holds one frame's index, texts and pixels for a BuiltSheet.
 */
namespace Nestling.ArtTool;

public sealed record FrameInfo(int Index, string Name, string Walk, string Note, PixelImage Image);
