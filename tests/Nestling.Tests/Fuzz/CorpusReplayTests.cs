/*
 * Feeds stored byte files to the fuzz targets as ordinary tests, one theory case per target name.
 * Names lists the targets, and the test looks its target up again by name and runs it over the
 * seeds and the files of its corpus folder.
 */
using Nestling.Fuzz;

namespace Nestling.Tests.Fuzz;

/// <summary>Every saved fuzz input, and every seed from the real content, goes through its reader again without anything thrown.</summary>
public class CorpusReplayTests
{
    private static readonly Lazy<FuzzTargets> Targets = new(() => new FuzzTargets(TestPaths.Content));

    public static TheoryData<string> Names() => new(Targets.Value.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_saved_input_is_read_or_refused_without_an_exception(string name)
    {
        var target = Targets.Value.Get(name);
        string corpus = Path.Combine(TestPaths.RepoRoot, "tests", "Nestling.Fuzz", "corpus", name);
        // A target without a corpus folder is still run on its seeds.
        var inputs = target.Seeds.Concat(Directory.Exists(corpus) ? Directory.GetFiles(corpus) : Array.Empty<string>()).ToList();
        Assert.NotEmpty(inputs);
        var thrown = new List<string>();
        foreach (string file in inputs)
        {
            // Caught file by file, so one run reports all failing inputs.
            try { target.Run(File.ReadAllBytes(file)); }
            catch (Exception e) { thrown.Add($"{Path.GetRelativePath(TestPaths.RepoRoot, file)}: {e.GetType().Name}: {e.Message}"); }
        }
        Assert.True(thrown.Count == 0, string.Join("\n", thrown));
    }
}
