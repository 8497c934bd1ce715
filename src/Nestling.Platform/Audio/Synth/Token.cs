namespace Nestling.Platform.Audio.Synth;

internal struct Token
{
    public TokenKind Kind;
    public int Line;
    public char Letter;
    public int Accidental;
    /// <summary>Written length (4 = quarter), 0 when the default length applies.</summary>
    public int LengthNumber;
    public int Dots;
    public int Number;
    public double[] Args;
    public string Word;
}
