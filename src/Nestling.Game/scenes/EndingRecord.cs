namespace Nestling.Game.Scenes;

using System.Globalization;
using Nestling.Game.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// A label of the ending that shows the journey's record, the play time and the falls, as the game saved them
/// when the hero reached the end. Without a readable save it stays empty.
/// </summary>
public sealed class EndingRecord : Component
{
    public string text_key = "ending.record";

    protected override void OnCreate()
    {
        var label = GetComponent<TextLabel>();
        if (label == null) return;
        string save = Runtime.Settings.GetString(MainMgr.SaveKey, "") ?? "";
        if (!SaveData.TryParse(save, out var data, out _))
        {
            label.Text = "";
            return;
        }
        label.Text = Runtime.Texts.Format(text_key, Clock(data.flag[Slots.Flag.PlayTime]),
            Math.Max(0, data.flag[Slots.Flag.Falls]).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Hours, minutes and seconds as a clock shows them: 0:04:09, 12:30:00.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }
}
