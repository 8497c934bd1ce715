/*
 * Pairs a file's bytes with its path below the root.
 */
namespace Nestling.ArtTool;

public sealed record GeneratedFile(string RelativePath, byte[] Bytes);
