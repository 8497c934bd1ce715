/*
 * Builds all sheets of the art project and writes the resulting files, or with --check only lists
 * the ones that are out of date. --icons is handled before that and ends the run without building
 * a sheet. The exit code is 2 when the root or the icon folder is missing, 1 when a problem was
 * logged or a check found stale files, and 0 otherwise.
 */
using Nestling.ArtTool;

var check = args.Contains("--check");
var rootArg = Array.IndexOf(args, "--root");
var root = rootArg >= 0 && rootArg + 1 < args.Length
    ? Path.GetFullPath(args[rootArg + 1])
    : ArtProject.FindRoot(Directory.GetCurrentDirectory()) ?? ArtProject.FindRoot(AppContext.BaseDirectory);
if (root == null)
{
    Console.Error.WriteLine("cannot find the repository: no folder above here holds both art/ and content/ (use --root DIR)");
    return 2;
}

var iconsArg = Array.IndexOf(args, "--icons");
if (iconsArg >= 0)
{
    if (iconsArg + 1 >= args.Length) { Console.Error.WriteLine("--icons takes the folder to write the icons into"); return 2; }
    foreach (var f in Icons.Write(root, Path.GetFullPath(args[iconsArg + 1]))) Console.WriteLine($"wrote {f}");
    return 0;
}

var log = new ArtLog(Console.Error);
var result = ArtProject.BuildAll(root, log);
int frames = result.Sheets.Sum(s => s.Frames.Count);
Console.WriteLine($"{result.Sheets.Count} sheets, {frames} frames built in {result.Elapsed.TotalMilliseconds:0} ms");
foreach (var s in result.Sheets)
    Console.WriteLine($"  Pictures/{s.Source.OutputPath}: {s.Frames.Count} frames of {s.Source.FrameWidth}x{s.Source.FrameHeight}");

if (check)
{
    var stale = ArtProject.Stale(root, result.Files);
    foreach (var f in stale) Console.Error.WriteLine($"out of date: {f}");
    if (stale.Count > 0) Console.Error.WriteLine("run: dotnet run --project tools/Nestling.ArtTool");
    return stale.Count > 0 || log.Problems.Count > 0 ? 1 : 0;
}

// Files are written even after logged problems, since a command that fails is skipped and its
// sheet is still built; the exit code then tells a calling script.
foreach (var f in ArtProject.Write(root, result.Files)) Console.WriteLine($"wrote {f}");
return log.Problems.Count > 0 ? 1 : 0;
