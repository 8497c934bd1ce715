namespace Nestling.Game.Maps;

using System.Diagnostics.CodeAnalysis;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Graphics;

/// <summary>
/// The areas that show the texts of maps, as the main scene lays them out in one language, and the measuring of
/// a text against them with the game's own font: a sign's text pages through the message line beside the map,
/// an enemy's remark through its two lines under the name, a conversation's pages must each fit the talk box,
/// a shop's line its box, names and the map's name their one line.
/// </summary>
internal sealed class TextFit
{
    /// <summary>Steps a paged text may take before the area moves on: the pages it gets within them.</summary>
    public const int ShownSteps = 240;

    private readonly FontMetrics? _font;
    public readonly TextLabel? Message, Name, AreaTitle, TalkPage, ShopLine, ReviewTitle, ReviewLine, OfferTitle;
    public readonly MessageLines? Lines;

    /// <summary>
    /// Null when the main scene or a box that shows map texts cannot be had: a missing one the checker reports
    /// elsewhere; one that fails while it is laid out is logged here, through the runtime's log.
    /// </summary>
    public static TextFit? Open(GameRuntime rt) => Open(rt, out _);

    /// <param name="failure">What failed while the scene was laid out, as logged; null when nothing did.</param>
    public static TextFit? Open(GameRuntime rt, out string? failure)
    {
        failure = null;
        try
        {
            var fit = new TextFit(rt);
            return fit.Complete ? fit : null;
        }
        catch (Exception e)
        {
            failure = $"the main scene and its boxes failed while being laid out to measure texts against ({e.GetType().Name}: {e.Message}); no text is measured";
            rt.Log.Error("fit", failure);
            return null;
        }
    }

    private TextFit(GameRuntime rt)
    {
        rt.LoadSceneNow("Main");
        rt.StepFrame();
        var map = rt.Scene.FindComponent<MapMgr>();
        Message = map?.TextCommonMessage;
        Name = map?.TextEnemyName;
        Lines = map?.messageLines;
        TextLabel? Label(string template, string child)
        {
            var t = rt.Templates.Load(template);
            return t == null ? null : rt.Scene.Instantiate(t).Find(child)?.GetComponent<TextLabel>();
        }
        AreaTitle = Label("Prefabs/BoxCrossover", "Name");
        TalkPage = Label("Prefabs/Talk", "Message");
        ShopLine = Label("Prefabs/BoxShop", "Message");
        ReviewTitle = Label("Prefabs/BoxReview", "Title");
        ReviewLine = Label("Prefabs/BoxReview", "Message");
        OfferTitle = Label("Prefabs/BoxRewardparts", "Title");
        _font = rt.TextFont;
    }

    [MemberNotNullWhen(true, nameof(_font), nameof(Lines), nameof(Message), nameof(Name), nameof(AreaTitle), nameof(TalkPage), nameof(ShopLine),
        nameof(ReviewTitle), nameof(ReviewLine), nameof(OfferTitle))]
    private bool Complete =>
        _font != null && Lines != null && Usable(Message) && Usable(Name) && Usable(AreaTitle) && Usable(TalkPage) && Usable(ShopLine)
        && Usable(ReviewTitle) && Usable(ReviewLine) && Usable(OfferTitle);

    private static bool Usable([NotNullWhen(true)] TextLabel? l) => l is { Width: > 0, MaxLines: > 0 };

    /// <summary>What is wrong with a paged text in the message line, or null when it fits.</summary>
    public string? Paged(string text, bool remark)
    {
        // only a complete one is ever opened
        if (string.IsNullOrEmpty(text) || !Complete) return null;
        if (remark) Lines.ForRemark(); else Lines.ForMessage();
        Message.Text = text;
        var lines = TextLayout.Lines(Message, _font);
        int pages = Lines.Pages;
        if (pages * Lines.page_steps <= ShownSteps) return null;
        return $"{lines.Count} lines, {pages} pages of {Message.MaxLines} where it is shown for {ShownSteps / Lines.page_steps}; the end is never read: {string.Join(" / ", lines)}";
    }

    /// <summary>A conversation's pages ("$"), of each of its random choices ("|"), must each fit the talk box.</summary>
    public string? Talk(string text)
    {
        if (string.IsNullOrEmpty(text) || !Complete) return null;
        foreach (var page in text.Split('|').SelectMany(t => t.Split('$')))
            if (Fits(TalkPage, page) is string why) return $"a page of the conversation: {why}";
        return null;
    }

    /// <summary>A text in a box that shows it whole.</summary>
    public string? Fits(TextLabel label, string text)
    {
        if (string.IsNullOrEmpty(text) || !Complete) return null;
        label.Text = text;
        var lines = TextLayout.Lines(label, _font);
        return lines.Count <= label.MaxLines ? null : $"{lines.Count} lines where the box has {label.MaxLines}: {string.Join(" / ", lines)}";
    }

    public string? OneLine(TextLabel label, string text)
    {
        if (string.IsNullOrEmpty(text) || !Complete) return null;
        label.Text = text;
        var lines = TextLayout.Lines(label, _font);
        return lines.Count <= 1 ? null : $"does not fit one line: {string.Join(" / ", lines)}";
    }

    /// <summary>
    /// Every text of a map's blocks that a language shows (its own key, else the English or the Japanese one), with
    /// what is wrong with it; the file and line are the block key's.
    /// </summary>
    /// <param name="shown">Turns a text into what is shown of it (the pseudo-language's longer English); null: as written.</param>
    public IEnumerable<(string file, int line, string why)> Measure(IEnumerable<EventBlock> blocks, string lang, Func<string, string>? shown = null)
    {
        foreach (var (file, line, why) in MeasureAsWritten(blocks, lang, shown ?? (t => t))) yield return (file, line, why);
    }

    private IEnumerable<(string file, int line, string why)> MeasureAsWritten(IEnumerable<EventBlock> blocks, string lang, Func<string, string> shown)
    {
        if (!Complete) yield break;
        foreach (var b in blocks)
        {
            var kind = b.Section.Kind;
            foreach (var k in TextChoice.ShownKeys(b.Keys, lang))
            {
                bool message = k.Key.StartsWith("message", StringComparison.Ordinal);
                string? why = b.Section.IsConfig ? (k.Key.StartsWith("map_name", StringComparison.Ordinal) ? OneLine(AreaTitle, shown(k.Value)) : null)
                    : kind switch
                    {
                        EventKind.Message => message ? Paged(shown(k.Value), false) : null,
                        EventKind.Enemy => message ? Paged(shown(k.Value), true) : OneLine(Name, shown(k.Value)),
                        EventKind.Chara => message ? Talk(shown(k.Value)) : null,
                        EventKind.Shop => message ? Fits(ShopLine, shown(k.Value)) : null,
                        EventKind.Review => Fits(message ? ReviewLine : ReviewTitle, shown(k.Value)),
                        EventKind.Rewardparts => message ? null : Fits(OfferTitle, shown(k.Value)),
                        _ => null,
                    };
                if (why != null) yield return (b.File, k.Line, why);
            }
            foreach (var c in b.Conditions)
                foreach (var k in TextChoice.ShownKeys(c.Keys, lang))
                {
                    if (!k.Key.StartsWith("message", StringComparison.Ordinal)) continue;
                    string? why = kind switch
                    {
                        EventKind.Message => Paged(shown(k.Value), false),
                        EventKind.Chara => Talk(shown(k.Value)),
                        EventKind.Enemy => Paged(shown(k.Value), true),
                        _ => null,
                    };
                    if (why != null) yield return (b.File, k.Line, why);
                }
        }
    }
}
