/*
 * Gathers what one ArtProject.BuildAll run produced, and its duration.
 */
namespace Nestling.ArtTool;

public sealed class ArtBuildResult
{
    public List<BuiltSheet> Sheets { get; } = new();
    public List<GeneratedFile> Files { get; } = new();
    public TimeSpan Elapsed { get; set; }
}
