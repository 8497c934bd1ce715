/*
 * Turns the lines of an event text into config values on the loader and into objects for one
 * screen. Read first marks the texts of the chosen language and logs the check's complaints, then
 * hands line after line to Line, which follows sections and conditions and passes keys to
 * ApplyConfig, ApplyObjectKey or ApplyCondition. "prefab" creates an object at the position kept
 * from the last "xy", the keys after it fill it in, and Finish places it or removes it when its
 * section closes. Conditions are gathered apart and joined to the object by CloseCondition.
 * Remarks go through Skip and Warn, which add the number of the current line.
 */
namespace Nestling.Game.Maps;

using Nestling.Game.Ads;
using Nestling.Game.Player;
using Nestling.Game.Menus;
using Nestling.Game.Objects;
using Nestling.Platform.Core;

/// <summary>
/// Reads one event text for one screen: the config block, and every object block whose "xy" lies on the
/// screen. Lines that are malformed are skipped with a log line; a missing closing tag is closed where the
/// next block begins, so the rest of the text is still read.
/// </summary>
internal sealed class EventTextReader : IValueReport
{
    private readonly MapLoader _loader;
    private readonly MapLog _log;
    private readonly string _map;
    private readonly int _mapX, _mapY;
    /// <summary>The language whose texts are shown (English for the pseudo-language), and the table that shows them.</summary>
    private readonly string _lang;
    private readonly TextTable _texts;
    /// <summary>
    /// The latest object of a kind, kept from one block to the next; neither Read nor Open clears
    /// it. A block of the same kind therefore still reaches the earlier object until its own
    /// "prefab" replaces the entry, unlike _made, which Open sets back to null.
    /// </summary>
    private readonly Dictionary<EventKind, ConditionUnit?> _current = new();

    private EventSection? _section;
    /// <summary>
    /// The condition being filled; it belongs to no object until CloseCondition adds it.
    /// </summary>
    private Condition? _open;
    private bool _inCondition;
    /// <summary>The object the open block created, if any.</summary>
    private ConditionUnit? _made;
    /// <summary>
    /// World position for the next "prefab". It outlives the block, so an object without an "xy" of
    /// its own starts from what the last one left.
    /// </summary>
    private float _x, _y;
    private int _line;
    private bool _fromMap;

    public EventTextReader(MapLoader loader, MapLog log, string mapCode, int mapX, int mapY)
    {
        _loader = loader;
        _log = log;
        _map = mapCode;
        _mapX = mapX;
        _mapY = mapY;
        _texts = loader.Runtime.Texts;
        _lang = _texts.WrittenLanguage;
    }

    public void Read(EventText text)
    {
        _fromMap = text.FromMap;
        // Has to run before any line is read, because Usable goes by the Shown marks it sets. It
        // returns true only when the language differs from the last one marked, so the note about
        // missing texts is not repeated for screen after screen.
        if (text.ShowIn(_lang, out int missing, out int first) && missing > 0)
            Say(first, $"{missing} text{(missing == 1 ? " has" : "s have")} no {_lang} text of {(missing == 1 ? "its" : "their")} own, the first here; another language's is shown",
                ProblemKind.MissingText);
        // The text remembers which log heard its complaints, so reading it again for another
        // screen with the same log does not say them twice.
        if (!ReferenceEquals(text.Told, _log))
        {
            text.Told = _log;
            foreach (var c in text.Complaints) Say(c.Line, c.Reason);
        }
        var lines = text.Lines;
        // The screen's first cell, ten cells to a screen: _mapX 3 gives left 30. The long
        // arithmetic keeps a large map number from overflowing.
        long left = 10L * _mapX, top = 10L * _mapY;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            _line = line.Number;
            // An end marker closes an open object section before Line returns false, so nothing is
            // left to finish on this way out.
            if (!Line(line)) return;
            // a block that begins with an "xy" off this screen does nothing here: go straight to the next block
            int skip = text.SkipTo[i];
            if (skip >= 0 && ReferenceEquals(_section, line.Opening) && !OnScreen(text.CellX[i], text.CellY[i], left, top))
            {
                SkipBlock();
                i = skip - 1;
            }
        }
        // The last block has no later tag to close it, and without this its object would never be
        // finished.
        if (_section != null && !_section.IsConfig)
        {
            CloseSection();
        }
    }

    /// <summary>
    /// Both ends count, so a cell on the border is on two screens: x = 40 passes for _mapX 3 (30 to
    /// 40) and for _mapX 4 (40 to 50).
    /// </summary>
    private static bool OnScreen(int x, int y, long left, long top) => x >= left && x <= left + 10 && y >= top && y <= top + 10;

    /// <summary>False once the text has ended ("&lt;parts&gt;" or "&lt;move&gt;").</summary>
    private bool Line(EventLine line)
    {
        string s = line.Text;
        // Outside a section only opening tags act. This is also what makes the rest of a block go
        // unread after SkipBlock has set _section to null.
        if (_section == null)
        {
            var open = line.Opening;
            return open == null || Open(open);
        }
        if (_section.IsConfig)
        {
            if (s == _section.Close) { _section = null; return true; }
            // A new opening tag ends a config block that was never closed. Its values were applied
            // line by line, so there is nothing to finish.
            var open = line.Opening;
            if (open != null)
            {
                _section = null;
                return Open(open);
            }
            ApplyConfig(line);
            return true;
        }
        if (s == "<condition>")
        {
            // A condition left open is completed first, so that it still reaches the object before
            // a new one takes its place.
            if (_inCondition)
            {
                CloseCondition();
            }
            _open = new Condition();
            _inCondition = true;
            return true;
        }
        var next = line.Opening;
        if (_inCondition && s != "</condition>")
        {
            // Any line but a closing or opening tag belongs to the condition, even one its table
            // does not know, so it cannot act on the object by mistake.
            if (s != _section.Close && next == null)
            {
                // a condition is open while one is read
                if (_open != null) ApplyCondition(line, _open);
                return true;
            }
            // Must come before CloseSection below, which forgets both the condition and the
            // section that Current needs to find the object.
            CloseCondition();
        }
        if (s == _section.Close) { CloseSection(); return true; }
        if (next != null)
        {
            CloseSection();
            return Open(next);
        }
        if (s == "</condition>")
        {
            if (_inCondition) CloseCondition();
            return true;
        }
        ApplyObjectKey(line, _section);
        return true;
    }

    /// <summary>
    /// Starts a block with no object and no condition, and returns false for an end marker without
    /// touching the state. The object in _current stays.
    /// </summary>
    private bool Open(EventSection section)
    {
        if (section.EndsText) return false;
        _section = section;
        _made = null;
        _open = null;
        _inCondition = false;
        return true;
    }

    private ConditionUnit? Current => _section == null ? null : _current.GetValueOrDefault(_section.Kind);

    private void CloseSection()
    {
        // Fetched before the state is cleared, because Current gives null as soon as _section is
        // null.
        var unit = Current;
        var section = _section;
        _section = null;
        _open = null;
        _inCondition = false;
        _made = null;
        Finish(unit, section);
    }

    /// <summary>Shows a finished object where its conditions say, or leaves it out when it lacks what its kind needs.</summary>
    private void Finish(ConditionUnit? unit, EventSection? section)
    {
        // The destroyed test matters because _current can still hold an object that an earlier
        // Finish removed; a later block of that kind without a "prefab" would come here with it.
        if (unit == null || unit.Object.IsDestroyed) return;
        string? why = _loader.WhyLeftOut(unit);
        if (why != null)
        {
            Warn($"{section?.Open} block of \"{unit.prefab_name_unit}\": {why}; the object is left out");
            _loader.Scene.Destroy(unit.Object);
            return;
        }
        // Runs only when the block's keys and conditions are on the object, and Placed comes
        // before Set.
        unit.Placed();
        unit.Set();
    }

    private void CloseCondition()
    {
        var unit = Current;
        // Conditions are added in the order they are written. One in a block without an object is
        // dropped.
        if (unit != null && _open != null) unit.conditions.Add(_open);
        _open = null;
        _inCondition = false;
    }

    /// <summary>An "xy" off this screen: the rest of the block is not for this screen.</summary>
    private void SkipBlock()
    {
        // Uses _made and not Current, so an object from an earlier block of the same kind is not
        // finished a second time. When "xy" came before "prefab", made is null and the block
        // simply ends.
        var made = _made;
        var section = _section;
        _section = null;
        _open = null;
        _inCondition = false;
        _made = null;
        if (made == null) return;
        Warn("\"xy\" comes after \"prefab\"; the object stays where \"prefab\" made it");
        Finish(made, section);
    }

    // ---- config block

    private void ApplyConfig(EventLine line)
    {
        var kl = line.Key;
        // Refused lines are passed over without a word, as the check of the text has already
        // reported them.
        if (!EventKeys.Config.TryGetValue(kl.Rule, out var rule) || !Usable(line, rule)) return;
        switch (kl.Rule)
        {
            // The switch goes by Rule, which brings the other languages to map_name_en, and Usable
            // lets through only the text marked for the current language.
            case "map_name":
            case "map_name_en":
                if (_loader.mapMgr != null) _loader.mapMgr.map_name = Shown(kl);
                break;
            case "parts_code": _loader.parts_code = kl.Value; break;
            // One key fills both fields, so a later music line replaces both.
            case "music": _loader.music = _loader.music_bossend = kl.Value; break;
            case "enemy_kind": _loader.enemy_kind = kl.Value; break;
            case "bg_id":
                if (Number(kl, rule, out int bg)) _loader.bg_id = bg;
                break;
        }
    }

    // ---- object blocks

    private void ApplyObjectKey(EventLine line, EventSection section)
    {
        var kl = line.Key;
        // Tested before the table lookup, as a key like "prefab Sign" is in no table and would be
        // passed over with the old object still current.
        if (EventTextCheck.IsMalformedPrefab(kl))
        {
            // the block stands for no object now: its keys must not fall through to the previous one
            if (_made != null) _made.Set();
            _made = null;
            // With no current object, the remaining keys of the block stop at the null test below
            // and closing the section finishes nothing.
            _current[section.Kind] = null;
            return;
        }
        if (!EventKeys.Object.TryGetValue(kl.Rule, out var rule) || (rule.Kinds & section.Kind) == 0 || !Usable(line, rule)) return;
        // These two work without an object: "xy" sets where the next one goes and "prefab" makes
        // it, so they come before the null test.
        if (kl.Key == "xy") { Xy(kl); return; }
        if (kl.Key == "prefab") { Prefab(kl.Value, section); return; }

        var u = Current;
        if (u == null) return;
        int n;
        switch (kl.Rule)
        {
            case "name_ja":
            case "name_en":
                // The plain field and its org_ twin get the same value here and for the messages,
                // flags and items below; a change to one assignment needs the other.
                u.name_ja = u.org_name_ja = Shown(kl);
                break;
            case "message":
            case "message_en":
                u.message = u.org_message = Shown(kl);
                break;
            case "flag_on":
                // When the number is refused the field keeps the value it had, which holds for the
                // numeric keys after this one as well.
                if (Number(kl, rule, out n)) u.flag_on = u.org_flag_on = n;
                break;
            case "flag_on_num":
                if (Number(kl, rule, out n)) u.flag_on_num = u.org_flag_on_num = n;
                break;
            case "item_on":
                if (Number(kl, rule, out n)) u.item_on = u.org_item_on = n;
                break;
            case "item_on_num":
                if (Number(kl, rule, out n)) u.item_on_num = u.org_item_on_num = n;
                break;
            case "code": u.code = kl.Value; break;
            case "noflip": u.isFlipX = false; break;
            case "is_touch": u.isTouch = true; break;
            case "x":
                // Counted in cells from the screen's own corner, fractions allowed, while "xy"
                // counts across the whole map. With map_size 2, "x:1.5" lies 3 units right of
                // basis_x.
                if (Fraction(kl, out float fx)) u.basis_x = _loader.basis_x + fx * _loader.map_size;
                break;
            case "y":
                // Subtracted because rows in the text count downwards while the world's y falls:
                // with map_size 2, "y:1.5" lies 3 units below basis_y.
                if (Fraction(kl, out float fy)) u.basis_y = _loader.basis_y - fy * _loader.map_size;
                break;
            case "item_id":
                if (!Number(kl, rule, out n)) break;
                // The key serves two kinds whose fields are on separate classes, so the type of
                // the object decides which one is written.
                if (u is Shop shopItem) shopItem.item_id = n;
                else if (u is Wall wallItem) wallItem.item_id = n;
                break;
            case "price_base":
                if (Wide(kl, out long pb) && u is Shop shopBase) shopBase.price_base = pb;
                break;
            case "price_rate":
                if (Wide(kl, out long pr) && u is Shop shopRate) shopRate.price_rate = pr;
                break;
            case "owner_prefab":
                if (u is Shop shopOwner) shopOwner.owner_prefab = kl.Value;
                break;
            case "warp_id":
                if (Number(kl, rule, out n) && u is Monument monument) monument.warp_id = n;
                break;
            case "flag_id":
                if (!Number(kl, rule, out n)) break;
                if (u is Monument m) m.flag_id = n;
                else if (u is Wall wallFlag) wallFlag.flag_id = n;
                break;
            case "map_code":
                if (u is Warp warpTo) warpTo.map_code = kl.Value;
                break;
            case "pxy":
                if (Pair(kl, out int wx, out int wy) && u is Warp warp)
                {
                    // Splits a map-wide cell into screen and cell on it: "37,52" gives map 3,5 and
                    // position 7,2.
                    warp.map_x = wx / 10;
                    warp.map_y = wy / 10;
                    warp.px = wx % 10;
                    warp.py = wy % 10;
                }
                break;
            case "is_collapse":
                if (u is Warp collapsing) collapsing.is_collapse = 1;
                break;
            case "key":
                // The second branch looks for the component again, so a refused number on an
                // object that has one does not bring the warning about a missing door.
                if (Number(kl, rule, out n) && u.Object.GetComponent<DriftingObstacle>() is DriftingObstacle door) door.target_item_id = n;
                else if (u.Object.GetComponent<DriftingObstacle>() == null) Warn("\"key\" opens doors, but the template has no Door, so nothing opens with it (\"prefab:Parts/Door\" is one)");
                break;
        }
    }

    private void Xy(KeyLine kl)
    {
        // An unreadable pair leaves the earlier position in force and the block goes on.
        if (!Pair(kl, out int x, out int y)) return;
        long left = 10L * _mapX, top = 10L * _mapY;
        // Catches the blocks Read could not jump over, where "xy" is not the line right after the
        // opening tag.
        if (!OnScreen(x, y, left, top))
        {
            SkipBlock();
            return;
        }
        if (_made != null) Warn("\"xy\" comes after \"prefab\"; it moves the next object, not this one");
        // Cells from the screen's corner times the cell size: on _mapX 3, x = 34 is 4 cells right
        // of basis_x. The row is subtracted below because y falls downwards.
        _x = _loader.basis_x + _loader.map_size * (x - left);
        _y = _loader.basis_y - _loader.map_size * (y - top);
    }

    private void Prefab(string value, EventSection section)
    {
        if (_made != null)
        {
            Warn("a second \"prefab\" in one block; the first object is placed now");
            // Closing the section finishes only the current object, so the first one has to be
            // finished before it is replaced.
            Finish(_made, section);
        }
        // The position goes by reference, so what the loader changes in it also counts for later
        // objects.
        _made = _loader.CreateEventObject(section, value, ref _x, ref _y, this);
        // A missing template leaves the kind without a current object, so the block's keys touch nothing else.
        _current[section.Kind] = _made;
    }

    // ---- condition blocks

    private void ApplyCondition(EventLine line, Condition c)
    {
        var kl = line.Key;
        // No kind test is needed, as condition rules serve all kinds.
        if (!EventKeys.Condition.TryGetValue(kl.Rule, out var rule) || !Usable(line, rule)) return;
        int n;
        switch (kl.Rule)
        {
            case "if_flag":
                // The fields are set together or not at all, so a refused test leaves no
                // half-filled condition. A second if_flag in the same block overwrites the first.
                if (Test(line, rule, out int fid, out string fop, out int fnum, out _))
                {
                    c.if_flag_id = fid;
                    c.if_flag_condition = fop;
                    c.if_flag_num = fnum;
                }
                break;
            case "if_item":
                if (Test(line, rule, out int iid, out string iop, out int inum, out _))
                {
                    c.if_item_id = iid;
                    c.if_item_condition = iop;
                    c.if_item_num = inum;
                }
                break;
            case "if_flag_str":
                if (Test(line, rule, out int sid, out string sop, out _, out string stext))
                {
                    c.if_flag_str_id = sid;
                    c.if_flag_str_condition = sop;
                    c.if_flag_str_num = stext;
                }
                break;
            case "action":
                // Stored before it is looked at: EventValues.Action can only remark on the value
                // here, its outcome does not hold the action back.
                c.action = kl.Value;
                EventValues.Action(kl.Value, this);
                break;
            case "message":
            case "message_en":
                c.message = Shown(kl);
                break;
            case "name":
            case "name_en":
                c.name_ja = Shown(kl);
                break;
            case "flag_on":
                // Goes to the condition and not to the object, although the key has the same name
                // in both places.
                if (Number(kl, rule, out n)) c.flag_on = n;
                break;
            case "flag_on_num":
                if (Number(kl, rule, out n)) c.flag_on_num = n;
                break;
            case "item_on":
                if (Number(kl, rule, out n)) c.item_on = n;
                break;
            case "item_on_num":
                if (Number(kl, rule, out n)) c.item_on_num = n;
                break;
        }
    }

    // ---- values

    /// <summary>Whether the key takes effect: it has the value it needs, and a text is the one its block shows in this language.</summary>
    private bool Usable(EventLine line, KeyRule rule)
    {
        // the text's check has said so already
        if (rule.Value != ValueKind.None && !line.Key.HasValue) return false;
        // Lines without a language always count. Of a group of texts only the marked one does, so
        // the order of languages in the block does not matter.
        return line.Key.Lang == null || line.Shown;
    }

    /// <summary>A text as this language shows it: the pseudo-language lengthens the English.</summary>
    private string Shown(KeyLine kl) => _texts.Shown(kl.Lang ?? TextKeys.English, kl.Value);

    /// <summary>
    /// Slot numbers are measured against the running game's arrays, and remarks come back through
    /// this reader with the current line. The three helpers below report the same way but need no
    /// sizes.
    /// </summary>
    private bool Number(KeyLine kl, KeyRule rule, out int n) => EventValues.Int(kl, rule, Sizes, this, out n);

    private bool Wide(KeyLine kl, out long n) => EventValues.Long(kl, this, out n);

    private bool Fraction(KeyLine kl, out float f) => EventValues.Float(kl, this, out f);

    private bool Pair(KeyLine kl, out int a, out int b) => EventValues.Pair(kl, this, out a, out b);

    /// <summary>A test line is read once for the slot sizes of the game; later screens take its words and its remarks as read.</summary>
    private bool Test(EventLine line, KeyRule rule, out int slot, out string op, out int num, out string text)
    {
        var sizes = Sizes;
        var m = line.Test;
        // The result is kept on the line itself, which outlives this reader, and is read anew only
        // when the game's slot counts differ from those it was made with. A failed test is kept
        // too.
        if (m == null || m.Sizes != sizes)
        {
            // Remarks are collected and not logged directly, so that they can be stored with the
            // result.
            var said = new TestRemarks();
            m = new TestValue { Sizes = sizes };
            m.Holds = EventValues.Test(line.Key, rule, sizes, said, out m.Slot, out m.Op, out m.Num, out m.Text);
            m.Remarks = said.Lines.ToArray();
            line.Test = m;
        }
        // Repeated on each use, fresh or kept, so a reader with another log hears them as well, in
        // their first order.
        foreach (var (skip, reason) in m.Remarks)
            if (skip) Skip(reason);
            else Warn(reason);
        (slot, op, num, text) = (m.Slot, m.Op, m.Num, m.Text);
        return m.Holds;
    }

    private sealed class TestRemarks : IValueReport
    {
        public readonly List<(bool skip, string reason)> Lines = new();
        public void Skip(string reason) => Lines.Add((true, reason));
        public void Warn(string reason) => Lines.Add((false, reason));
    }

    /// <summary>
    /// Worked out at each call, so arrays that are replaced with others of a different length are
    /// noticed. Each count falls back to its default by itself while the manager or that array is
    /// missing.
    /// </summary>
    private SlotSizes Sizes
    {
        get
        {
            var mgr = _loader.mainMgr;
            var d = SlotSizes.Default;
            return new SlotSizes(mgr?.flag?.Length ?? d.Flags, mgr?.flag_str?.Length ?? d.FlagStrs, mgr?.item?.Length ?? d.Items);
        }
    }

    /// <summary>
    /// Adds the same ending as the text check does, so a reason passed in must not carry it
    /// already.
    /// </summary>
    public void Skip(string reason) => Say(_line, reason + "; line skipped");

    public void Warn(string reason) => Say(_line, reason);

    /// <summary>A line about the line being read, in the file it comes from: the event text or the map text's objects.</summary>
    private void Say(int line, string reason, ProblemKind kind = ProblemKind.Fault)
    {
        if (_fromMap) _log.MapLine(_map, line, reason, kind);
        else _log.EventLine(_map, line, reason, kind);
    }
}
