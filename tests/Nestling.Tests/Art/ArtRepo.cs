using Nestling.ArtTool;

namespace Nestling.Tests.Art;

/// <summary>One in-memory build of every sheet, shared by the tests that inspect it.</summary>
public sealed class ArtRepo
{
    public ArtRepo()
    {
        Root = ArtProject.FindRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no folder above the test output holds both art/ and content/");
        Log = new ArtLog();
        Result = ArtProject.BuildAll(Root, Log);
    }

    public string Root { get; }
    public ArtLog Log { get; }
    public ArtBuildResult Result { get; }

    public BuiltSheet Sheet(string path) => Result.Sheets.Single(s => s.Source.OutputPath == path);
}
