using BenchmarkDotNet.Attributes;
using Nestling.Platform.Audio.Synth;

/// <summary>Rendering each note text of content/Sounds into a clip, as the game does when it registers its sounds.</summary>
[MemoryDiagnoser]
public class SynthBench
{
    private static readonly string Folder = FindFolder();
    private string _text;

    public static IEnumerable<string> Clips() =>
        Directory.GetFiles(Folder, "*.mml").Select(Path.GetFileNameWithoutExtension).OrderBy(k => k);

    [ParamsSource(nameof(Clips))]
    public string Clip { get; set; }

    [GlobalSetup]
    public void Setup() => _text = File.ReadAllText(Path.Combine(Folder, Clip + ".mml"));

    [Benchmark]
    public int Render() => NoteRenderer.Render(Clip, _text, 44100, null).Samples.Length;

    private static string FindFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content", "Sounds");
                if (Directory.Exists(candidate)) return candidate;
            }
        throw new DirectoryNotFoundException("no content/Sounds folder above " + AppContext.BaseDirectory);
    }
}
