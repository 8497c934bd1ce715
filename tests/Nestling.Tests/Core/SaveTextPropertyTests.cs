/*
 * Feeds random states and damaged texts to the save format and to a running game. Generators build
 * a SaveData, write it with Format and then cut, insert or replace parts of the text. One property
 * uses SaveData.TryParse to predict what MainMgr.LoadProgress must do with such a text, the second
 * checks Format against TryParse, and the third saves and reloads the game itself. The two that
 * need a game share one instance, so they lock it and set up the settings or state they depend on
 * before loading.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Maps;
using Nestling.Game.Play;
using Nestling.Platform;
using Nestling.Platform.Hosting;

namespace Nestling.Tests.Core;

/// <summary>Generated and damaged save texts: the reader takes them or refuses them with a log line, never half-way.</summary>
public class SaveTextPropertyTests
{
    /// <summary>The main scene's owners over the real content, saving to memory only; started once and reused by every case.</summary>
    private sealed class Game
    {
        public readonly GameRuntime Rt = TestPaths.Runtime(dataDir: null);
        public readonly MainMgr Main;
        public readonly Player Hero;
        public readonly MapMgr Map;

        public Game()
        {
            var scene = Rt.Scene;
            Main = scene.CreateObject("MainMgr").AddComponent<MainMgr>();
            scene.CreateObject("MapLoader").AddComponent<MapLoader>();
            Hero = scene.CreateObject("Player").AddComponent<Player>();
            Map = scene.CreateObject("MapMgr").AddComponent<MapMgr>();
            // One step starts the components, which also stores the first save that RealSave
            // reads.
            new HeadlessHost(Rt).Run(1);
        }

        /// <summary>
        /// Flattens the saved state into one string, so that "nothing changed" and "fully restored"
        /// are each a single comparison. A value added to the save should be added here too, or
        /// these tests won't notice its loss.
        /// </summary>
        public string State() => string.Join("|", string.Join(",", Main.flag), string.Join(",", Main.flag_str), string.Join(",", Main.item),
            Hero.level, Hero.hp, Hero.mp, Hero.gold, Hero.exp, Hero.px, Hero.py, Map.map_code, Map.map_name, Map.map_x, Map.map_y);
    }

    private static readonly Lazy<Game> Shared = new(() => new Game());

    /// <summary>What the game stores after starting a new game.</summary>
    private static readonly Lazy<string> RealSave = new(() => Shared.Value.Rt.Settings.GetString(MainMgr.SaveKey));

    /// <summary>
    /// Separators, signs, non-ASCII digits and numbers just past a limit: 2147483648 is one above
    /// the int range and 9223372036854775808 one above long. ":" is repeated to make it a likelier
    /// pick, since it shifts the fields after it.
    /// </summary>
    private static readonly string[] Pieces =
    {
        ":", ":", ":", ",", "<", ">", "-", "+", " ", "", "^", "森", "\n", "::", "0x1F", "1.5", "1e3", "１２", "٣", "abc",
        "2147483648", "-2147483649", "9223372036854775808", "99999999999999999999999999", "-0", "  7  ",
    };

    private static Gen<string> Number() => Gen.OneOf(
        Gen.Choose(-1000, 1000).Select(n => n.ToString()),
        Gen.Elements(int.MinValue, int.MaxValue, -1, 0, 99999).Select(n => n.ToString()),
        Gen.Elements(long.MinValue, long.MaxValue, Tool.max_long).Select(n => n.ToString()),
        Gen.Elements(Pieces));

    /// <summary>
    /// Two of the ten choices are ":", so about a fifth of the text is separators and many fields
    /// are very short or empty.
    /// </summary>
    private static Gen<string> Noise() =>
        Gen.Choose(0, 3000).SelectMany(n => Gen.ArrayOf(Gen.Elements(":", ":", "1", "-", "a", " ", "森", ",", "<", ">"), n)).Select(l => string.Join("", l));

    /// <summary>The real save text, or one written for a generated state, cut short, with pieces put in, fields replaced or parts taken out.</summary>
    private static Gen<string> Damaged() =>
        Gen.Zip(
            Gen.OneOf(Gen.Constant(0).Select(_ => RealSave.Value), State().Select(s => s.Format())),
            Gen.Choose(0, 3).SelectMany(n => Gen.ArrayOf(Gen.Zip(Gen.Frequency((1, Gen.Constant(0)), (3, Gen.Constant(1)), (4, Gen.Constant(2)), (1, Gen.Constant(3))),
                Gen.Zip(Gen.Choose(0, 1 << 20), Number())), n)))
            .Select(t =>
            {
                var (s, edits) = t;
                // Edits apply in turn to the text left by the one before, so positions are worked
                // out again from its current length.
                foreach (var (kind, (at, piece)) in edits)
                {
                    // The + 1 lets pos equal the length, so a piece can also go at the very end,
                    // and it avoids a division by zero once the text is empty.
                    int pos = at % (s.Length + 1);
                    // Kind 0 cuts the text at pos, 1 inserts, 2 replaces a whole field and 3
                    // removes one to seven characters. The minimum keeps a removal inside the
                    // text: with length 10 and at 21, pos is 10 and nothing is removed.
                    s = kind switch
                    {
                        0 => s[..pos],
                        1 => s.Insert(pos, piece),
                        2 => ReplaceField(s, at, piece),
                        _ => s.Remove(pos, Math.Min(s.Length - pos, 1 + at % 7)),
                    };
                }
                return s;
            });

    private static string ReplaceField(string s, int at, string piece)
    {
        // Split gives at least one part even for an empty text, so the remainder is well defined.
        // A piece that contains ":" adds fields and moves the later ones along.
        var f = s.Split(':');
        f[at % f.Length] = piece;
        return string.Join(":", f);
    }

    /// <summary>
    /// Four texts in five are damaged saves, which get deep into the reader; the rest is noise that
    /// tests early refusal.
    /// </summary>
    [Property(MaxTest = 400)]
    public Property Any_text_is_restored_whole_or_refused_with_a_log_line() =>
        Prop.ForAll(Gen.Frequency((4, Damaged()), (1, Noise())).ToArbitrary(), text =>
        {
            var g = Shared.Value;
            lock (g)
            {
                // The reader's own verdict on the text decides which branch below the game's load
                // is held to.
                bool read = SaveData.TryParse(text, out var data, out var problem);
                Assert.Equal(read, data != null);
                if (!read) Assert.False(string.IsNullOrEmpty(problem.Reason));

                // Clears what earlier cases stored, including texts kept aside under other keys,
                // so the load sees this text alone.
                g.Rt.Settings.DeleteAll();
                g.Rt.Settings.SetString(MainMgr.SaveKey, text);
                string before = g.State();
                // The log grows over all cases; skipping the lines present now leaves just those
                // written by this load.
                int lines = g.Rt.Log.Lines.Count;
                g.Main.LoadProgress("");
                var said = g.Rt.Log.Lines.Skip(lines).ToList();
                if (text == "")
                {
                    // An empty text counts as no save: the game stays as it was and nothing is
                    // logged.
                    Assert.Equal(before, g.State());
                    Assert.Empty(said);
                }
                else if (read)
                {
                    Assert.Equal(data.flag, g.Main.flag);
                    Assert.Equal(data.flag_str, g.Main.flag_str);
                    Assert.Equal(data.item, g.Main.item);
                    // the hero's numbers as read, or brought into range with a line naming the field
                    void Kept(string field, long read, long now, long min, long max)
                    {
                        // For example, a gold of -5 must become 0 and be logged as "gold -5 → 0",
                        // while a value in range must come through unchanged.
                        if (read >= min && read <= max) Assert.Equal(read, now);
                        else
                        {
                            Assert.Equal(Math.Clamp(read, min, max), now);
                            Assert.Contains(said, l => l.Contains($"[save] settings key 'saveparams': {field} {read} → {now}"));
                        }
                    }
                    Kept("level", data.level, g.Hero.level, 1, Tool.max_level);
                    Kept("gold", data.gold, g.Hero.gold, 0, Tool.max_long);
                    Kept("exp", data.exp, g.Hero.exp, 1, Tool.max_long);
                    // hp_max is read after the load, so it belongs to the level the hero ended up
                    // with. Math.Clamp throws when the minimum exceeds the maximum, hence the
                    // Math.Max around the upper limit here and for mp.
                    Kept("hp", data.hp, g.Hero.hp, 1, Math.Max(1, g.Hero.hp_max));
                    Kept("mp", data.mp, g.Hero.mp, 0, Math.Max(0, g.Hero.mp_max));
                    // the hero stands on a cell of the map, the one read when it exists
                    var loader = g.Rt.Scene.FindComponent<MapLoader>();
                    // Holds whatever place was read, since a missing cell has to be replaced by
                    // one that exists.
                    Assert.True(loader.HasCell(g.Map.map_code, g.Map.map_x, g.Map.map_y, g.Hero.px, g.Hero.py));
                    if (loader.HasCell(data.map_code, data.map_x, data.map_y, data.px, data.py))
                        Assert.Equal((data.map_code, data.map_name, data.map_x, data.map_y, data.px, data.py),
                            (g.Map.map_code, g.Map.map_name, g.Map.map_x, g.Map.map_y, g.Hero.px, g.Hero.py));
                    else Assert.Contains(said, l => l.Contains("[save] settings key 'saveparams': place "));
                    // An arrow in the log means a value was altered, and then the text as it was
                    // must be kept under a separate key.
                    if (said.Any(l => l.Contains(" → "))) Assert.Contains(said, l => l.Contains("kept under 'saveparams_rejected"));
                }
                else
                {
                    // A refusal must leave the state exactly as it was, with no field taken over
                    // from the part that could be read.
                    Assert.Equal(before, g.State());
                    Assert.Contains(said, l => l.StartsWith("warning: [save] settings key 'saveparams' rejected: field ", StringComparison.Ordinal));
                }
            }
        });

    /// <summary>
    /// None of these words, nor the characters used in Text(), contains ":". The round trip relies
    /// on that, because Format has to change a ":" inside a field.
    /// </summary>
    private static readonly string[] Words = { "", "egg01^2^1^5^6", "forest01forest02", "まよいの森", "ドゾールの村へようこそ。", "RAZ ADUROZU", "a b", "^", "-", "1200", "\t", "x\ny", "＃１", "🐣" };

    private static Gen<string> Text() => Gen.OneOf(Gen.Elements(Words),
        Gen.ArrayOf(Gen.Elements("あ", "森", "a", "Z", "0", " ", "^", "/", ",", "<", ">", "\"", "の")).Select(l => string.Join("", l)));

    private static Gen<int> Int() => Gen.OneOf(Gen.Choose(-300, 300), Gen.Elements(int.MinValue, int.MaxValue, -1, 99999, 0));

    private static Gen<long> Long() => Gen.OneOf(Int().Select(i => (long)i),
        Gen.Elements(long.MinValue, long.MaxValue, Tool.max_long, -Tool.max_long, 2_000_000_001L));

    /// <summary>
    /// Array lengths come from MainMgr's constants, while the numbers cover the full int and long
    /// ranges, including values the game itself would bring into range.
    /// </summary>
    private static Gen<SaveData> State() =>
        from flag in Gen.ArrayOf(Int(), MainMgr.FlagCount)
        from flagStr in Gen.ArrayOf(Text(), MainMgr.FlagStrCount)
        from item in Gen.ArrayOf(Int(), MainMgr.ItemCount)
        from stats in Gen.ArrayOf(Long(), 5)
        from cell in Gen.Two(Int())
        from names in Gen.Two(Text())
        from screen in Gen.Two(Int())
        select new SaveData
        {
            // The stats are assigned by index as level, hp, mp, gold and exp.
            flag = flag, flag_str = flagStr, item = item,
            level = stats[0], hp = stats[1], mp = stats[2], gold = stats[3], exp = stats[4],
            px = cell.Item1, py = cell.Item2, map_code = names.Item1, map_name = names.Item2, map_x = screen.Item1, map_y = screen.Item2,
        };

    [Property(MaxTest = 300)]
    public Property A_written_state_reads_back_field_for_field() =>
        Prop.ForAll(State().ToArbitrary(), state =>
        {
            // The callback reports a field that Format had to alter, which would make an exact
            // round trip impossible, so a call fails the case.
            string text = state.Format(pos => Assert.Fail($"field {pos} has no ':' and must not be changed"));
            // Extreme values must survive here unclamped; bringing them into range belongs to
            // LoadProgress, not to the parser.
            Assert.True(SaveData.TryParse(text, out var back, out var problem), problem.ToString());
            Assert.Equal(state.flag, back.flag);
            Assert.Equal(state.flag_str, back.flag_str);
            Assert.Equal(state.item, back.item);
            Assert.Equal((state.level, state.hp, state.mp, state.gold, state.exp, state.px, state.py), (back.level, back.hp, back.mp, back.gold, back.exp, back.px, back.py));
            Assert.Equal((state.map_code, state.map_name, state.map_x, state.map_y), (back.map_code, back.map_name, back.map_x, back.map_y));
        });

    [Property(MaxTest = 200)]
    public Property The_game_saved_and_restored_is_the_same_game() =>
        Prop.ForAll(State().ToArbitrary(), state =>
        {
            var g = Shared.Value;
            lock (g)
            {
                // Copied into the game's own arrays, not assigned, so clearing them further down
                // leaves the generated state intact.
                Array.Copy(state.flag, g.Main.flag, MainMgr.FlagCount);
                Array.Copy(state.flag_str, g.Main.flag_str, MainMgr.FlagStrCount);
                Array.Copy(state.item, g.Main.item, MainMgr.ItemCount);
                // a state the game can reach: the hero's numbers in their ranges, standing on a cell of a map
                g.Hero.level = 1 + Math.Abs(state.level % Tool.max_level);
                // Runs before hp and mp are set, as their ranges are taken from hp_max and mp_max.
                // Throughout, the remainder is taken before Math.Abs, because
                // Math.Abs(long.MinValue) would overflow.
                g.Hero.SetLevel(0, false);
                (g.Hero.hp, g.Hero.mp) = (1 + Math.Abs(state.hp % g.Hero.hp_max), Math.Abs(state.mp % (Math.Max(0, g.Hero.mp_max) + 1)));
                (g.Hero.gold, g.Hero.exp) = (Math.Abs(state.gold % Tool.max_long), 1 + Math.Abs(state.exp % Tool.max_long));
                // The mask drops the sign bit and so avoids a negative index: px -1 becomes
                // 2147483647, whose remainder by 5 is 2, the third place.
                var place = Places[(state.px & int.MaxValue) % Places.Length];
                (g.Hero.px, g.Hero.py) = (place.px, place.py);
                (g.Map.map_code, g.Map.map_name, g.Map.map_x, g.Map.map_y) = (place.map, state.map_name, place.x, place.y);
                string saved = g.State();
                g.Main.SaveProgress(true);

                // All that State() reports is overwritten with other values, so a field that the
                // load forgets shows up as a difference.
                Array.Clear(g.Main.flag);
                Array.Fill(g.Main.flag_str, "?");
                Array.Clear(g.Main.item);
                (g.Hero.level, g.Hero.hp, g.Hero.mp, g.Hero.gold, g.Hero.exp, g.Hero.px, g.Hero.py) = (1, 1, 1, 1, 1, 1, 1);
                (g.Map.map_code, g.Map.map_name, g.Map.map_x, g.Map.map_y) = ("x", "x", 1, 1);
                g.Main.LoadProgress("");
                Assert.Equal(saved, g.State());
            }
        });

    /// <summary>
    /// These must be existing cells of the real content; otherwise LoadProgress would move the hero
    /// and the comparison would fail.
    /// </summary>
    private static readonly (string map, int x, int y, int px, int py)[] Places =
        { ("egg01", 2, 1, 5, 6), ("egg01", 0, 0, 0, 0), ("egg01", 3, 2, 10, 10), ("egg02", 1, 1, 0, 10), ("egg02", 2, 0, 7, 3) };
}
