using BenchmarkDotNet.Attributes;
using Nestling.Game.Maps;

namespace Nestling.Bench;

/// <summary>One whole run of the content checker over content/: every file read and every screen built in both languages.</summary>
[MemoryDiagnoser]
public class ContentCheckBench
{
    [Benchmark]
    public int CheckContent() => new ContentChecker(RepoContent.Dir).Run().Count;
}
