using BenchmarkDotNet.Attributes;
using Nestling.Platform.Audio.Synth;

namespace Nestling.Bench;

/// <summary>Rendering each note text of content/Sounds into a clip, as the game does when it registers its sounds.</summary>
[MemoryDiagnoser]
public class SynthBench
{
    private static readonly string Folder = Path.Combine(RepoContent.Dir, "Sounds");
    private string _text;

    public static IEnumerable<string> Clips() =>
        Directory.GetFiles(Folder, "*.mml").Select(Path.GetFileNameWithoutExtension).OrderBy(k => k);

    [ParamsSource(nameof(Clips))]
    public string Clip { get; set; }

    [GlobalSetup]
    public void Setup() => _text = File.ReadAllText(Path.Combine(Folder, Clip + ".mml"));

    [Benchmark]
    public int Render() => NoteRenderer.Render(Clip, _text, 44100, null).Samples.Length;

}
