/*
 * Checks how the main manager saves, loads, imports and resets the progress. The game is one text
 * of fields separated by colons, stored under the key saveparams. Put writes a SaveData into the
 * live objects, Progress reads them back as text, and comparing such texts covers every saved
 * field at once. A stored text that does not fit the layout is put aside and a new game starts,
 * while an imported one is refused with nothing changed. Build sets up the whole screen;
 * BuildOwner makes the manager alone, for cases that must see a step before the screen changes
 * anything.
 */
using Nestling.Game.Core;
using Nestling.Platform.Core;
using Nestling.Tests.Sound;

namespace Nestling.Tests.Core;

using Sound = Nestling.Game.Sound.Sound;

/// <summary>
/// The sound object is reached through a static GetInstance, so these tests share a collection,
/// within which xUnit runs nothing in parallel.
/// </summary>
[Collection(SoundCollection.Name)]
public class MainMgrSaveTests
{
    /// <summary>
    /// Copies the array contents, so the world and the sample never share an array. Only plain
    /// fields are set: maxima such as hp_max are not recomputed, and the pending destination stays
    /// as it was.
    /// </summary>
    internal static void Put(MainWorld w, SaveData d)
    {
        Array.Copy(d.flag, w.Main.flag, d.flag.Length);
        Array.Copy(d.flag_str, w.Main.flag_str, d.flag_str.Length);
        Array.Copy(d.item, w.Main.item, d.item.Length);
        (w.Player.level, w.Player.hp, w.Player.mp, w.Player.gold, w.Player.exp) = (d.level, d.hp, d.mp, d.gold, d.exp);
        (w.Player.px, w.Player.py) = (d.px, d.py);
        (w.Map.map_code, w.Map.map_name, w.Map.map_x, w.Map.map_y) = (d.map_code, d.map_name, d.map_x, d.map_y);
    }

    /// <summary>The progress as the owner would save it now.</summary>
    internal static string Progress(MainWorld w)
    {
        var d = new SaveData
        {
            level = w.Player.level, hp = w.Player.hp, mp = w.Player.mp, gold = w.Player.gold, exp = w.Player.exp,
            px = w.Player.px, py = w.Player.py,
            map_code = w.Map.map_code, map_name = w.Map.map_name, map_x = w.Map.map_x, map_y = w.Map.map_y,
        };
        // The lengths come from the SaveData, so the live arrays must be at least as long as the
        // saved layout.
        Array.Copy(w.Main.flag, d.flag, d.flag.Length);
        Array.Copy(w.Main.flag_str, d.flag_str, d.flag_str.Length);
        Array.Copy(w.Main.item, d.item, d.item.Length);
        return d.Format();
    }

    /// <summary>Everything a load may change.</summary>
    private static string Snapshot(MainWorld w)
    {
        var m = w.Map;
        // The pending destination and the sound setting are not in the saved text, so they are
        // added here; a refused load must leave them alone too.
        return Progress(w) + $"|{m.next_map_code}|{m.next_map_name}|{m.next_map_x}|{m.next_map_y}|{m.next_px}|{m.next_py}|{w.Main.settingSound}";
    }

    /// <summary>The sample as it stands once a screen change has cleared the slots of the screen.</summary>
    private static string SampleOnNewScreen()
    {
        var d = SaveTextTests.Sample();
        d.flag[0] = 0;
        d.flag_str[2] = d.flag_str[3] = d.flag_str[6] = "";
        return d.Format();
    }

    /// <summary>
    /// Returns the sample text with one field replaced, or cut short when the position is negative.
    /// The cut keeps fields 0 to 299, so the first one missing is number 300.
    /// </summary>
    private static string Mutated(int position, string value)
    {
        string[] f = SaveTextTests.Sample().Format().Split(':');
        if (position < 0) return string.Join(':', f[..300]);
        f[position] = value;
        return string.Join(':', f);
    }

    /// <summary>Position and value of one bad field; position -1: the text stops after 300 fields.</summary>
    public static IEnumerable<object[]> BadTexts =>
        SaveTextTests.BadFields.Select(r => new[] { r[0], r[1] }).Append(new object[] { -1, "" });

    [Fact]
    public void A_new_owner_starts_with_empty_string_flags_but_the_revival_point_and_registers_every_sound()
    {
        using var w = new MainWorld();
        // Set before the owner is built, because the owner reads it while starting and turns the
        // volume to 0.
        w.Settings.SetInt("settingSound", 0);
        var main = w.BuildOwner();
        Assert.Equal(Tool.default_flag_str_1, main.flag_str[1]);
        Assert.All(main.flag_str.Where((_, k) => k != 1), s => Assert.Equal("", s));
        Assert.Equal(0, main.settingSound);
        Assert.Equal(0f, w.Runtime.Audio.MasterVolume);
        var sound = Sound.GetInstance();
        Assert.All(new[] { "se_start", "se_menu", "se_attack2" }, k => Assert.True(sound.HasSe(k)));
        Assert.All(new[] { "bgm_field", "bgm_boss", "bgm_crossover" }, k => Assert.True(sound.HasBgm(k)));
    }

    [Fact]
    public void A_saved_game_is_restored_after_a_restart()
    {
        using var a = new MainWorld();
        a.Build();
        Put(a, SaveTextTests.Sample());
        a.Main.settingSound = 0;
        a.Main.SaveProgress(true);
        // Writes finish in the background; without the wait the second world could open the
        // directory too early.
        a.Settings.WaitForWrites();
        Assert.Equal(SaveTextTests.Sample().Format(), a.Settings.GetString("saveparams"));
        Assert.Equal(a.Settings.GetString("saveparams"), a.Main.text_export);

        using var b = new MainWorld(dataDir: a.DataDir);
        b.Build();

        // Building the screen clears its own slots, so the restored game equals the sample without
        // them, and the stored text is already updated to match.
        Assert.Equal(SampleOnNewScreen(), Progress(b));
        Assert.Equal(SampleOnNewScreen(), b.Settings.GetString("saveparams"));
        Assert.Equal(0, b.Main.settingSound);
        Assert.DoesNotContain(b.Problems, l => l.Contains("[save]"));
    }

    [Fact]
    public void A_load_sets_the_pending_destination_but_not_its_name()
    {
        using var w = new MainWorld();
        w.BuildOwner();
        // The hero and map are bare components, with no screen built around them. No screen change
        // can therefore clear slots or use up the destination before it is checked.
        w.Player = w.Runtime.Scene.CreateObject("Player").AddComponent<Nestling.Game.Player.Player>();
        w.Map = w.Runtime.Scene.CreateObject("MapMgr").AddComponent<Nestling.Game.Play.MapMgr>();
        w.Map.next_map_name = "unchanged";
        w.Settings.SetString("saveparams", SaveTextTests.Sample().Format());

        // An empty argument means the stored text; any other text is an import.
        w.Main.LoadProgress("");

        Assert.Equal(SaveTextTests.Sample().Format(), Progress(w));
        Assert.Equal(("egg02", "unchanged", 1, 1, 0, 10), (w.Map.next_map_code, w.Map.next_map_name, w.Map.next_map_x, w.Map.next_map_y, w.Map.next_px, w.Map.next_py));
    }

    [Fact]
    public void An_import_without_the_final_colon_rebuilds_the_screen_and_saves()
    {
        using var w = new MainWorld();
        w.Build();
        // The formatted text ends in a colon, which is easily lost when a text is copied by hand.
        w.Main.LoadProgress(SaveTextTests.Sample().Format()[..^1]);
        Assert.Equal(SampleOnNewScreen(), Progress(w));
        Assert.Equal(SampleOnNewScreen(), w.Settings.GetString("saveparams"));
    }

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_stored_text_without_the_layout_is_kept_aside_and_a_new_game_starts(int position, string value)
    {
        // An untouched world gives the expected state of a new game, so the comparison needs no
        // list of default values.
        using var clean = new MainWorld();
        clean.Build();
        string bad = Mutated(position, value);
        using var w = new MainWorld();
        w.Settings.SetString("saveparams", bad);

        w.Build();

        Assert.Equal(Snapshot(clean), Snapshot(w));
        Assert.Equal(clean.Settings.GetString("saveparams"), w.Settings.GetString("saveparams"));
        // Read through a new store on the same directory, so the rejected text must have reached
        // the disk and not just the memory of the first store.
        Assert.Equal(bad, new SettingsStore(w.DataDir, new Log(console: false)).GetString("saveparams_rejected"));
        int at = position < 0 ? 300 : position;
        // The opening bracket after the number keeps field 30 from matching a message about field
        // 300.
        Assert.Contains(w.Problems, l => l.Contains("'saveparams'") && l.Contains($"field {at} (") && l.Contains("'saveparams_rejected'"));
    }

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void An_imported_text_without_the_layout_changes_nothing(int position, string value)
    {
        using var w = new MainWorld();
        w.Build();
        // These values differ from a new game, so an import that reset the progress instead of
        // refusing the text would be noticed.
        w.Main.flag[3] = 9;
        w.Main.item[5] = 2;
        w.Player.level = 4;
        string before = Snapshot(w);
        string stored = w.Settings.GetString("saveparams");

        w.Main.LoadProgress(Mutated(position, value));

        Assert.Equal(before, Snapshot(w));
        Assert.Equal(stored, w.Settings.GetString("saveparams"));
        // Only a stored text is put aside; a refused import leaves no copy in the settings.
        Assert.False(w.Settings.HasKey("saveparams_rejected"));
        Assert.Contains(w.Problems, l => l.Contains("imported text rejected") && l.Contains($"field {(position < 0 ? 300 : position)} ("));
    }

    [Fact]
    public void A_second_rejected_text_does_not_replace_the_first()
    {
        using var w = new MainWorld();
        w.Settings.SetString("saveparams_rejected", "older");
        w.Settings.SetString("saveparams", "newer");
        w.Build();
        Assert.Equal("older", w.Settings.GetString("saveparams_rejected"));
        // The older text stays under its key and the newer one gets a numbered key, so neither is
        // lost.
        Assert.Equal("newer", w.Settings.GetString("saveparams_rejected_2"));
    }

    [Fact]
    public void A_sound_setting_that_is_not_a_number_is_logged_and_sound_stays_on()
    {
        using var w = new MainWorld();
        w.Settings.SetString("settingSound", "loud");
        var main = w.BuildOwner();
        Assert.Equal(1, main.settingSound);
        Assert.Contains(w.Problems, l => l.Contains("'settingSound'"));
    }

    [Fact]
    public void Without_a_hero_nothing_is_saved_over_the_stored_game()
    {
        using var w = new MainWorld();
        w.Settings.SetString("saveparams", "old");
        // The owner has no hero to read from here, and the save must stop before it overwrites the
        // old text.
        w.BuildOwner().SaveProgress(true);
        Assert.Equal("old", w.Settings.GetString("saveparams"));
        Assert.Contains(w.Problems, l => l.Contains("not saved"));
    }

    [Fact]
    public void After_a_reset_the_saved_text_holds_a_new_game()
    {
        using var w = new MainWorld();
        w.Build();
        Put(w, SaveTextTests.Sample());

        w.Main.InitParams();

        // The layout is 100 flags, 100 string flags, 128 items and then the hero and the map,
        // which puts the level at 200 + 128 = 328.
        string[] f = w.Settings.GetString("saveparams").Split(':');
        Assert.Equal(Enumerable.Repeat("0", 100), f[..100]);
        Assert.Equal(Tool.default_flag_str_1, f[101]);
        Assert.All(f[100..200].Where((_, k) => k != 1), s => Assert.Equal("", s));
        Assert.Equal(Enumerable.Repeat("0", 128), f[200..328]);
        // In order: level, hit points, magic points, gold, experience, cell and map code. The 10
        // is the experience missing to level 2. Field 336, the map's name, is left out of the
        // comparison.
        Assert.Equal(new[] { "1", w.Player.hp_max.ToString(), w.Player.mp_max.ToString(), "0", "10", "5", "6", "egg01" }, f[328..336]);
        Assert.Equal(new[] { "2", "1" }, f[337..339]);
    }
}
