namespace Nestling.Game.Maps;

/// <summary>One line of an event text as the reader sees it: trimmed, without "\r", split into key and value.</summary>
internal sealed class EventLine
{
    /// <summary>1-based line number in the file, for log lines.</summary>
    public readonly int Number;
    public readonly string Text;
    /// <summary>The section this line opens, when it is an opening tag.</summary>
    public readonly EventSection? Opening;
    public readonly KeyLine Key;
    /// <summary>The test this line holds, as the reader read it; made at the first build that reads the line.</summary>
    internal TestValue? Test;
    /// <summary>For a text key: whether it is the text its block, condition or config block shows in the language chosen last.</summary>
    internal bool Shown;

    public EventLine(int number, string text)
    {
        Number = number;
        Text = text;
        Opening = EventSection.FindOpening(text);
        Key = KeyLine.Parse(text);
    }
}
