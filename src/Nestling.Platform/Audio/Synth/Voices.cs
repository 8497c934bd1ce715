/*
 * Maps a voice word to a waveform and duty through one fixed, case-sensitive table; test a word
 * with IsKnown before handing it to Apply.
 */
namespace Nestling.Platform.Audio.Synth;

/// <summary>The voice names of '@' and what each sets on a patch.</summary>
internal static class Voices
{
    private static readonly Dictionary<string, (Waveform Wave, double Duty)> Table = new()
    {
        ["pulse12"] = (Waveform.Pulse, 0.125),
        ["pulse25"] = (Waveform.Pulse, 0.25),
        ["pulse50"] = (Waveform.Pulse, 0.5),
        ["pulse75"] = (Waveform.Pulse, 0.75),
        ["tri"] = (Waveform.Triangle, 0.5),
        ["noise"] = (Waveform.Noise, 0.5),
    };

    public static bool IsKnown(string word) => Table.ContainsKey(word);

    public static Patch Apply(Patch patch, string word)
    {
        // Throws KeyNotFoundException for a word outside the table.
        var v = Table[word];
        return patch with { Wave = v.Wave, Duty = v.Duty };
    }
}
