using BenchmarkDotNet.Running;
using Nestling.Bench;

// --battle-probe prints which steps of a round of battle allocate, for hunting what a benchmark reports
if (args is ["--battle-probe"]) BattleBench.Probe();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program { }
