/*
 * Sets shipped texts into real labels, wraps them with TextLayout.Lines and the runtime's font,
 * and compares the line count with the room given. Open builds the main scene and returns an
 * Areas, whose methods each apply one rule of fit and add misfits to its Problems list; the tests
 * using it assert at their end that the list is empty, so one run names the misfits together. Its
 * labels are shared and overwritten, so each text is measured before the next is set. The
 * event-text test measures through TextFit instead, and the title test opens the Title scene in
 * its own runtime.
 */
using Nestling.Game.Ads;
using Nestling.Game.Core;
using Nestling.Game.Maps;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Game.Scenes;
using Nestling.Platform;
using Nestling.Platform.Graphics;

namespace Nestling.Tests.Play;

/// <summary>
/// Every text the game ships is measured with the game's font against the label that shows it, as the main
/// scene lays it out. A text may take the pages its area turns within the time the area stays up; a name must
/// fit its one line. New maps and tables are picked up from the content folder.
/// </summary>
public class TextFitTests
{
    /// <summary>
    /// The longest time, in steps, that a paged text may need to show its pages. If page_steps were
    /// 60, four pages would pass (4 × 60 = 240) and five, at 300, would be a problem.
    /// </summary>
    private const int ShownSteps = 240;

    private sealed class Areas
    {
        public GameRuntime Rt;
        public TextLabel Message, Name;
        public MessageLines Lines;
        public TextLabel AreaTitle, TalkPage, ShopLine, ShopItem, ItemLine, Announcement, ReviewTitle, ReviewLine, OfferTitle, OfferLine;
        /// <summary>
        /// Misfits are gathered here and do not fail anything by themselves, so a test that
        /// measures must also assert that this list is empty.
        /// </summary>
        public readonly List<string> Problems = new();

        /// <summary>
        /// The mode is chosen before the text is set, and Pages is read after both, so that it
        /// counts the pages of this text in this mode. More lines than MaxLines is allowed here;
        /// only the total time of the pages is held to a limit.
        /// </summary>
        public void Paged(string where, string text, bool remark)
        {
            if (string.IsNullOrEmpty(text)) return;
            if (remark) Lines.ForRemark(); else Lines.ForMessage();
            Message.Text = text;
            var lines = TextLayout.Lines(Message, Rt.TextFont);
            int pages = Lines.Pages;
            if (pages * Lines.page_steps > ShownSteps)
                Problems.Add($"{where}: {lines.Count} lines, {pages} pages of {Message.MaxLines} (room for {ShownSteps / Lines.page_steps}): {string.Join(" / ", lines)}");
        }

        /// <summary>An enemy's description stands under its name and bar for as long as the fight lasts: it must fit its lines at once.</summary>
        public void Remark(string where, string text)
        {
            // An absent description passes. For the others Pages is not consulted: with MaxLines
            // at 2, a third line is already a problem, however quickly a page would turn.
            if (string.IsNullOrEmpty(text)) return;
            Lines.ForRemark();
            Message.Text = text;
            var lines = TextLayout.Lines(Message, Rt.TextFont);
            if (lines.Count > Message.MaxLines)
                Problems.Add($"{where}: {lines.Count} lines where an enemy's description has {Message.MaxLines}: {string.Join(" / ", lines)}");
        }

        /// <summary>A conversation's pages, each turned by the player, must each fit the box's lines.</summary>
        public void Talk(string where, string text)
        {
            // Both '|' and '$' end a page, so "a|b$c" is measured as three texts: a, b and c. The
            // page is what must fit, not the whole conversation.
            foreach (var page in text.Split('|').SelectMany(t => t.Split('$'))) Fits(where, TalkPage, page);
        }

        /// <summary>A text in a box that shows it whole.</summary>
        public void Fits(string where, TextLabel label, string text)
        {
            // A null text is set as empty instead of being skipped, so the label cannot keep, and
            // measure again, the text of the call before.
            label.Text = text ?? "";
            var lines = TextLayout.Lines(label, Rt.TextFont);
            if (lines.Count > label.MaxLines)
                Problems.Add($"{where}: {lines.Count} lines where {label.Object.Name} has {label.MaxLines}: {string.Join(" / ", lines)}");
        }

        /// <summary>
        /// The limit is one line whatever the label's own MaxLines says, so a name that wraps is
        /// reported even where the label would have room for it.
        /// </summary>
        public void OneLine(string where, TextLabel label, string text)
        {
            if (string.IsNullOrEmpty(text)) return;
            label.Text = text;
            var lines = TextLayout.Lines(label, Rt.TextFont);
            if (lines.Count > 1) Problems.Add($"{where}: does not fit one line: {string.Join(" / ", lines)}");
        }
    }

    /// <summary>
    /// Builds a runtime in the given language and collects the labels to measure. The asserts
    /// before the return make a broken template fail here, by name, and not later as a null
    /// reference or a meaningless line count.
    /// </summary>
    private static Areas Open(string lang)
    {
        var rt = TestPaths.Runtime(lang: lang);
        rt.LoadSceneNow("Main");
        // One frame is run before any label is looked up, so measurements are made on a scene that
        // has started and not on one just loaded.
        rt.StepFrame();
        var map = rt.Scene.FindComponent<MapMgr>();
        var title = rt.Scene.Instantiate(rt.Templates.Load("Prefabs/BoxCrossover"));
        // Each call creates its own copy of the template, so ShopLine and ShopItem belong to two
        // different shop boxes. A child that is not found gives null, which the check below turns
        // into a failure.
        TextLabel Label(string template, string child) =>
            rt.Scene.Instantiate(rt.Templates.Load(template)).Find(child)?.GetComponent<TextLabel>();
        var a = new Areas
        {
            Rt = rt,
            Message = map.TextCommonMessage,
            Name = map.TextEnemyName,
            Lines = map.messageLines,
            AreaTitle = title.Find("Name")?.GetComponent<TextLabel>(),
            TalkPage = Label("Prefabs/Talk", "Message"),
            ShopLine = Label("Prefabs/BoxShop", "Message"),
            ShopItem = Label("Prefabs/BoxShop", "ItemName"),
            ItemLine = Label("Prefabs/BoxItem", "Message"),
            Announcement = Label("Prefabs/GetItem", "Message"),
            ReviewTitle = Label("Prefabs/BoxReview", "Title"),
            ReviewLine = Label("Prefabs/BoxReview", "Message"),
            OfferTitle = Label("Prefabs/BoxRewardparts", "Title"),
            OfferLine = Label("Prefabs/BoxRewardparts", "Message"),
        };
        // The pattern is false for a null label as well as for a zero width or line count. Without
        // a positive MaxLines, Fits would report any text that has a line.
        foreach (var l in new[] { a.AreaTitle, a.TalkPage, a.ShopLine, a.ShopItem, a.ItemLine, a.Announcement, a.ReviewTitle, a.ReviewLine, a.OfferTitle, a.OfferLine })
            Assert.True(l is { Width: > 0, MaxLines: > 0 }, $"{l?.Object.Name} has a width and a number of lines");
        Assert.NotNull(a.Lines);
        Assert.True(a.Message.Width > 0 && a.Message.MaxLines > 0 && a.Name.Width > 0, "the right area's labels have a width and a number of lines");
        Assert.NotNull(rt.TextFont);
        return a;
    }

    /// <summary>
    /// Reads the event blocks of each map folder and lets TextFit judge them, so this test shares
    /// its measuring with the checker and does not go through Areas.
    /// </summary>
    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void Every_event_text_fits_where_it_is_shown(string lang)
    {
        // the checker's own measuring, over the event texts and the object layers of every map
        var fit = TextFit.Open(TestPaths.Runtime(lang: lang));
        Assert.NotNull(fit);
        var problems = new List<string>();
        int maps = 0;
        foreach (string dir in Directory.GetDirectories(Path.Combine(TestPaths.Content, "Maps")).Order())
        {
            var m = MapInfo.Read(TestPaths.Content, Path.GetFileName(dir), _ => -1);
            // A map without event blocks has no text to measure and is left out of the count, so
            // the minimum below is one of maps that were really measured.
            if (m.Blocks.Count == 0) continue;
            maps++;
            problems.AddRange(fit.Measure(m.Blocks, lang).Select(p => $"{p.file}:{p.line}: {p.why}"));
        }
        // Guards against an empty success: with a wrong content path or unread event files there
        // would be no problems to report either.
        Assert.True(maps > 5, $"only {maps} maps were found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Walks the enemy and warp tables of the loaded game. The language picks the column for
    /// enemies, while monument and map names come from the game's own lookups, which follow the
    /// runtime's language.
    /// </summary>
    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void Every_enemy_name_and_description_and_every_monument_line_fits(string lang)
    {
        var a = Open(lang);
        var main = a.Rt.Scene.FindComponent<MainMgr>();
        var enemies = main.entityEnemy.sheets.SelectMany(s => s.list).ToList();
        Assert.NotEmpty(enemies);
        foreach (var e in enemies)
        {
            a.OneLine($"enemy {e.enemy_code} name", a.Name, lang == "ja" ? e.name : e.name_en);
            a.Remark($"enemy {e.enemy_code} description", lang == "ja" ? e.message : e.message_en);
        }
        // One monument is created for the whole loop and given each warp's id in turn, so the
        // measured line is what GetMonumentName itself composes and not a copy of its wording.
        var monument = a.Rt.Scene.CreateObject("Monument").AddComponent<Monument>();
        foreach (var w in main.entityWarp.sheets.SelectMany(s => s.list))
        {
            monument.warp_id = w.warp_id;
            a.Paged($"monument of warp {w.warp_id}", monument.GetMonumentName(), remark: false);
            // The map name is measured in the title of the crossover box, where it must stay on
            // one line, unlike the monument text above, which may take pages.
            a.OneLine($"warp {w.warp_id} map name", a.AreaTitle, a.Rt.Scene.FindComponent<MapLoader>().GetEventConfigParam(w.map_code, "map_name"));
        }
        Assert.True(a.Problems.Count == 0, string.Join("\n", a.Problems));
    }

    /// <summary>
    /// Each item is measured in four places: its name in the shop, its description in the item box,
    /// and the announcements of gaining and losing it, made with the counts 1 and -1.
    /// </summary>
    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void Every_item_name_description_and_announcement_fits_its_box(string lang)
    {
        var a = Open(lang);
        bool ja = lang == "ja";
        var items = a.Rt.Scene.FindComponent<MainMgr>().entityItem.sheets.SelectMany(s => s.list).ToList();
        Assert.NotEmpty(items);
        foreach (var i in items)
        {
            string name = ja ? i.name : i.name_en, where = $"item {i.item_code}";
            a.Fits(where + " name", a.ShopItem, name);
            a.Fits(where + " description", a.ItemLine, ja ? i.message : i.message_en);
            a.Fits(where + " received", a.Announcement, ItemGet.Announcement(a.Rt.Texts, name, 1));
            a.Fits(where + " lost", a.Announcement, ItemGet.Announcement(a.Rt.Texts, name, -1));
        }
        Assert.True(a.Problems.Count == 0, string.Join("\n", a.Problems));
    }

    /// <summary>
    /// Produces the reward text by running the game's own reward code with very large numbers, so
    /// that the sentence measured is the one a player would see.
    /// </summary>
    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void The_longest_reward_and_level_up_lines_fit_the_message_area(string lang)
    {
        var a = Open(lang);
        var map = a.Rt.Scene.FindComponent<MapMgr>();
        // the widest numbers the compact display gives, and a level-up on top
        map.reward_gold = map.reward_exp = 123_456_789_012L;
        // The hero's experience is set low before the reward is paid, so that the huge gain brings
        // a level-up and its extra line. The assert on the shown text proves that it did.
        map.player.exp = 1;
        map.GetRewardExpGold();
        // The text is copied out first because Paged writes to this same label.
        string shown = map.TextCommonMessage.Text;
        Assert.Contains(lang == "ja" ? "レベルアップ！ LV " : "LEVEL UP! LV ", shown);
        a.Paged("reward with a level-up", shown, remark: false);

        // the offer of that reward, as its box words it
        var offer = a.OfferLine.Object.Parent.GetComponent<BoxRewardparts>();
        // The amounts must be in place before SetParams, which words the offer from them. The box
        // is reached through the label's parent, so the label has to stay a direct child of the
        // object holding BoxRewardparts.
        offer.get_exp = offer.get_gold = 123_456_789_012L;
        offer.SetParams("", "");
        // A label left blank would fit without proving anything.
        Assert.NotEqual("", a.OfferLine.Text);
        a.Fits("reward offer", a.OfferLine, a.OfferLine.Text);
        Assert.True(a.Problems.Count == 0, string.Join("\n", a.Problems));
    }

    /// <summary>Every text label of a template, built in the device language; labels fill their texts at creation.</summary>
    private static IEnumerable<TextLabel> Labels(Areas a, string templatePath)
    {
        var t = a.Rt.Templates.Load(templatePath);
        Assert.True(t != null, templatePath + " loads");
        var labels = new List<TextLabel>();
        a.Rt.Scene.Instantiate(t).GetComponentsInChildren(labels);
        return labels;
    }

    /// <summary>
    /// Turns the files of one folder into template paths in a fixed order: Ending/EndingImage5.json
    /// becomes "Prefabs/Ending/EndingImage5". Subfolders are not searched.
    /// </summary>
    private static IEnumerable<string> Templates(string folder) =>
        Directory.GetFiles(Path.Combine(TestPaths.Content, "Prefabs", folder), "*.json").Order()
            .Select(f => "Prefabs/" + folder + "/" + Path.GetFileNameWithoutExtension(f));

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void Every_story_page_ending_caption_and_banner_card_fits_its_label(string lang)
    {
        var a = Open(lang);
        int measured = 0;
        // Measures the text a label already holds and sets none. The room is passed in because
        // captions and banners are held to a fixed number of lines and not to their MaxLines.
        // Blank labels are neither judged nor counted.
        void Measure(string where, TextLabel label, int room)
        {
            if (string.IsNullOrEmpty(label.Text)) return;
            measured++;
            var lines = TextLayout.Lines(label, a.Rt.TextFont);
            if (lines.Count > room) a.Problems.Add($"{where} {label.Object.Name}: {lines.Count} lines where it has room for {room}: {string.Join(" / ", lines)}");
        }

        // the opening's pages, each shown whole in the page label
        var opening = a.Rt.Scene.Instantiate(a.Rt.Templates.Load(Opening.TemplatePath)).GetComponent<Opening>();
        Assert.NotEmpty(opening.pages);
        foreach (string key in opening.pages)
        {
            // A missing key fails here by name; otherwise whatever Get returns for it would be
            // measured as if it were the story.
            Assert.True(a.Rt.Texts.Has(key), $"story text '{key}' in {lang}");
            opening.TextPage.Text = a.Rt.Texts.Get(key);
            Measure("opening " + key, opening.TextPage, opening.TextPage.MaxLines);
        }
        opening.TextHint.Text = a.Rt.Texts.Get("opening.hint");
        Measure("opening hint", opening.TextHint, 1);

        // a caption has two lines of room under its picture; the banner strip has one
        foreach (string path in Templates("Ending").Where(p => p.Contains("EndingImage", StringComparison.Ordinal)))
            foreach (var label in Labels(a, path)) Measure(path, label, 2);
        foreach (string path in Templates("Ads/Banner"))
            foreach (var label in Labels(a, path)) Measure(path, label, 1);
        // Labels without a line limit are left out, since a room of 0 would make any text in them
        // a problem.
        foreach (string path in Templates("Ads/Interstitial").Concat(Templates("Ads/Rewarded")))
            foreach (var label in Labels(a, path).Where(l => l.MaxLines > 0)) Measure(path, label, label.MaxLines);

        // The count shows that templates were found and their labels had filled in texts; without
        // it, blank labels would pass unnoticed.
        Assert.True(measured > 20, $"only {measured} labels were measured");
        Assert.True(a.Problems.Count == 0, string.Join("\n", a.Problems));
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void Every_title_label_fits_its_one_line(string lang)
    {
        // Open is not used because it loads the main scene, and these labels exist only in the
        // title's.
        var rt = TestPaths.Runtime(lang: lang);
        rt.LoadSceneNow("Title");
        rt.StepFrame();
        var labels = new List<TextLabel>();
        foreach (var o in rt.Scene.RootObjects) o.GetComponentsInChildren(labels);
        Assert.True(labels.Count >= 3, "the title has its labels");
        // Blank labels are skipped, and a label's own MaxLines is not considered: a second line is
        // a problem anywhere on the title.
        var problems = labels.Where(l => !string.IsNullOrEmpty(l.Text) && TextLayout.Lines(l, rt.TextFont).Count > 1)
            .Select(l => $"{l.Object.PathName}: {string.Join(" / ", TextLayout.Lines(l, rt.TextFont))}").ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
