/*
 * Checks the named slot constants against the arrays they index and against the tables in
 * docs/world.md. Reflection lists the constants as name and number; one test looks for clashes and
 * out-of-range slots, the other compares the list with what the document says.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Nestling.Game.Core;

namespace Nestling.Tests.Core;

public class SlotsTests
{
    /// <summary>
    /// IsLiteral keeps const fields only, and the cast requires them to be of type int.
    /// </summary>
    private static (string name, int slot)[] Constants(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (f.Name, (int)f.GetRawConstantValue())).ToArray();

    [Theory]
    [InlineData(typeof(Slots.Flag), MainMgr.FlagCount)]
    [InlineData(typeof(Slots.Str), MainMgr.FlagStrCount)]
    public void Every_named_slot_is_its_own_and_lies_inside_its_array(Type array, int size)
    {
        var slots = Constants(array);
        Assert.NotEmpty(slots);
        Assert.All(slots, s => Assert.InRange(s.slot, 0, size - 1));
        Assert.Equal(slots.Length, slots.Select(s => s.slot).Distinct().Count());
    }

    [Fact]
    public void The_world_plan_names_each_slot_constant_on_its_own_slot()
    {
        // rows of the plan's flag tables: "| 31, 32 | … `Slots.Flag.Collapse`, `Slots.Flag.Squash` |"
        string text = File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "docs", "world.md"));
        var named = new List<string>();
        // Only rows whose first cell is made of digits, commas and spaces match, which passes over
        // headings and divider rows.
        foreach (Match row in Regex.Matches(text, @"^\| ([0-9, ]+) \|(.*)\|$", RegexOptions.Multiline))
        {
            int[] slots = row.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries).Select(int.Parse).ToArray();
            var names = Regex.Matches(row.Groups[2].Value, @"`Slots\.(Flag|Str)\.(\w+)`").Select(m => (array: m.Groups[1].Value, name: m.Groups[2].Value)).ToArray();
            for (int i = 0; i < names.Length; i++)
            {
                Assert.True(i < slots.Length, $"row \"{row.Value}\" names more constants than slots");
                // Names pair with slots by position: "31, 32" with Collapse and Squash gives
                // Flag.Collapse=31 and Flag.Squash=32. Slots left over without a name are allowed.
                named.Add($"{names[i].array}.{names[i].name}={slots[i]}");
            }
        }
        var constants = Constants(typeof(Slots.Flag)).Select(s => $"Flag.{s.name}={s.slot}")
            .Concat(Constants(typeof(Slots.Str)).Select(s => $"Str.{s.name}={s.slot}"));
        // Comparing sorted lists catches a constant missing on either side, a wrong number and a
        // name listed twice.
        Assert.Equal(constants.Order(), named.Order());
    }
}
