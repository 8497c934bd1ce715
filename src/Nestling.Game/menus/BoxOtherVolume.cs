namespace Nestling.Game.Menus;

using Nestling.Game.Sound;

/// <summary>
/// The music or the effect level, 0 to 10, one step a press; the sound switch above still mutes both. The host
/// keeps the levels with its own settings.
/// </summary>
public sealed class BoxOtherVolume : BoxOtherSetting
{
    public const int Steps = 10;
    /// <summary>"music" or "effects".</summary>
    public string channel = "music";

    private bool IsMusic => channel == "music";

    public int Level => (int)MathF.Round((IsMusic ? Runtime.Audio.MusicVolume : Runtime.Audio.EffectVolume) * Steps);

    protected override string Current() => Level.ToString();

    /// <param name="v">the step: -1 quieter, +1 louder</param>
    public override void ChangeParam(int v)
    {
        float level = Math.Clamp(Level + v, 0, Steps) / (float)Steps;
        if (IsMusic) Runtime.Audio.MusicVolume = level;
        else Runtime.Audio.EffectVolume = level;
        Sound.PlaySe(SoundKeys.Buy, 4);
        RefreshParams();
    }
}
