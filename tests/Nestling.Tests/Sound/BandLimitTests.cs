/*
 * Renders single notes and drum hits and measures how strong chosen frequencies are in the
 * samples. Level does the measuring, and the tests compare two of its results, since its decibels
 * have no fixed reference. Pitched notes are searched for tones between their harmonics, noise
 * drums for too much power near the top of the band.
 */
namespace Nestling.Tests.Sound;

using Nestling.Platform.Audio.Synth;

/// <summary>What the synthesizer puts above the sample rate's limit must not come back as false tones or hiss.</summary>
public class BandLimitTests
{
    private const int Rate = 44100, Window = 8192;

    /// <summary>Power at a frequency over a Hann-windowed stretch, in decibels.</summary>
    private static double Level(short[] s, int start, double hz)
    {
        // Correlates the windowed samples with a cosine and a sine at hz, which need not fit the
        // window evenly. It reads Window samples from start, so the clip must reach that far.
        double w = 2 * Math.PI * hz / Rate, re = 0, im = 0;
        for (int n = 0; n < Window; n++)
        {
            double x = s[start + n] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * n / (Window - 1)));
            re += x * Math.Cos(w * n);
            im -= x * Math.Sin(w * n);
        }
        // The small term keeps the logarithm finite for silence.
        return 10 * Math.Log10(re * re + im * im + 1e-9);
    }

    [Theory]
    [InlineData("@pulse12 v15 q8 o7 e1", 2637.02)]
    [InlineData("@pulse25 v15 q8 o7 a1", 3520.0)]
    [InlineData("@pulse50 v15 q8 o6 f+1", 1479.98)]
    [InlineData("@tri v15 q8 o7 e1", 2637.02)]
    public void A_high_note_holds_its_harmonics_and_no_folded_tones_between_them(string notes, double hz)
    {
        var clip = NoteRenderer.Render("pulse", "#tempo 60\n" + notes, Rate, null);
        // One second in, past the attack; a whole note at tempo 60 lasts four.
        int start = Rate;
        double fundamental = Level(clip.Samples, start, hz);
        double worst = double.MinValue, at = 0;
        for (double f = 200; f < 16000; f += 37)
        {
            // Frequencies within 120 Hz of a harmonic are skipped: for 2637.02 Hz, 2568 is only 69
            // away. The 11th harmonic, 29007 Hz, would fold to 44100 - 29007 = 15093 Hz, far from
            // a harmonic, and be caught.
            double nearest = Math.Round(f / hz) * hz;
            if (Math.Abs(f - nearest) < 120) continue;
            double l = Level(clip.Samples, start, f);
            if (l > worst) (worst, at) = (l, f);
        }
        Assert.True(fundamental - worst > 75, $"a false tone {fundamental - worst:0} dB under the note at {at:0} Hz");
        // the upper harmonics are still there: the wave keeps its edge
        Assert.True(fundamental - Level(clip.Samples, start, hz * 3) < 25);
    }

    [Theory]
    [InlineData("h8")]
    [InlineData("x1")]
    [InlineData("s8")]
    public void Noise_drums_stop_short_of_the_top_of_the_band(string hit)
    {
        var clip = NoteRenderer.Render("drum", "#tempo 60\nv15 " + hit, Rate, null);
        double middle = Level(clip.Samples, 0, 6000), top = Level(clip.Samples, 0, 21000);
        Assert.True(middle - top > 15, $"the top of the band is only {middle - top:0} dB under the middle");
    }
}
