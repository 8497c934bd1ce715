namespace Nestling.Game.Maps;

/// <summary>
/// Splits an event text into its blocks without building anything, so that every block can be looked at
/// whichever screen shows it. The config block is kept as the block with the config section.
/// </summary>
internal static class EventBlocks
{
    public static List<EventBlock> Split(EventText text, string? file = null)
    {
        var blocks = new List<EventBlock>();
        EventBlock? open = null;
        EventCondition? cond = null;
        foreach (var line in text.Lines)
        {
            var opening = line.Opening;
            if (opening != null)
            {
                if (opening.EndsText) break;
                open = new EventBlock { Section = opening, File = file ?? "", Line = line.Number };
                cond = null;
                blocks.Add(open);
                continue;
            }
            if (open == null) continue;
            string s = line.Text;
            if (s == open.Section.Close) { open = null; cond = null; continue; }
            if (s == "<condition>" && !open.Section.IsConfig)
            {
                cond = new EventCondition { Line = line.Number };
                open.Conditions.Add(cond);
                continue;
            }
            if (s == "</condition>") { cond = null; continue; }
            var kl = line.Key;
            var key = new EventKey(kl.Key, kl.HasValue ? kl.Value : "", line.Number);
            if (cond != null) cond.Keys.Add(key);
            else open.Keys.Add(key);
        }
        return blocks;
    }
}
