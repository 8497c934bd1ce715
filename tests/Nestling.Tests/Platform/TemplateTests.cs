/*
 * Loads templates from JSON files written to a temporary folder and checks the objects made from
 * them. Fixture writes one sound template and one broken one, and each test points a runtime at
 * that folder. The sound one is instantiated twice, so that changing one instance shows whether
 * the other shares its data; the broken one must give null and a log line.
 */
using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

namespace Nestling.Tests.Platform;

public class Counter : Component
{
    public int hp = 1;
    public long gold;
    public string label = "";
    public int[] slots = Array.Empty<int>();
    public SceneObject target;
    public bool createdWithTarget;
    /// <summary>
    /// Records whether the reference was already in place at creation. If fields were filled in
    /// after OnCreate, this would stay false.
    /// </summary>
    protected override void OnCreate() => createdWithTarget = target != null;
}

public class TemplateTests
{
    private static string Fixture(out string content)
    {
        content = TestPaths.NewTempDir();
        Directory.CreateDirectory(Path.Combine(content, "Prefabs"));
        File.WriteAllText(Path.Combine(content, "Prefabs", "Thing.json"), """
        {
          "name": "Thing", "tag": "enemy",
          "sprite": { "layer": "enemy", "order": 2, "color": "#ff000080" },
          "collider": { "size": [0.6, 0.6] },
          "components": [ { "type": "Counter", "fields": { "hp": 7, "gold": "12345678901", "label": "a", "slots": [1, 2], "target": "Eye" } } ],
          "children": [ { "name": "Eye", "position": [0.1, 0.2, 0] } ]
        }
        """);
        File.WriteAllText(Path.Combine(content, "Prefabs", "Broken.json"), "{\n  \"name\": \"Broken\",\n  \"tag\": \n}");
        return content;
    }

    [Fact]
    public void Instances_carry_the_templates_parts_and_are_independent_of_each_other()
    {
        Fixture(out var content);
        var rt = TestPaths.Runtime(content, configureGame: false);
        rt.ComponentTypes.Register(typeof(Counter).Assembly);
        var t = rt.Templates.Load("Prefabs/Thing");
        Assert.NotNull(t);
        var a = rt.Scene.Instantiate(t);
        var b = rt.Scene.Instantiate(t);
        var ca = a.GetComponent<Counter>();
        // The gold is too large for an int and is written as text in the JSON, yet must arrive as
        // an exact long.
        Assert.Equal(("enemy", 7, 12345678901L, "a"), (a.Tag, ca.hp, ca.gold, ca.label));
        Assert.True(ca.createdWithTarget);
        Assert.Same(a.Find("Eye"), ca.target);
        // The last pair of the colour is its alpha: 80 in hex is 128, and 128 / 255 is 0.502,
        // equal to 0.5 at two decimals.
        Assert.Equal(0.5f, a.GetComponent<SpriteRenderer>().Color.A, 2);
        Assert.Equal(0.6f, a.GetComponent<BoxCollider>().Size.X, 5);
        ca.hp = 99;
        // Written into the array itself: b would read 42 if the two instances shared it.
        ca.slots[0] = 42;
        var cb = b.GetComponent<Counter>();
        Assert.Equal((7, 1), (cb.hp, cb.slots[0]));
        Assert.Same(b.Find("Eye"), cb.target);
    }

    [Fact]
    public void A_missing_template_is_absent_and_a_malformed_one_is_reported_with_its_line()
    {
        Fixture(out var content);
        var rt = TestPaths.Runtime(content, configureGame: false);
        Assert.Null(rt.Templates.Load("Prefabs/Nothing"));
        Assert.Null(rt.Templates.Load("Prefabs/Broken"));
        Assert.Contains(rt.Log.Lines, l => l.Contains("Prefabs/Broken.json line 4"));
    }
}
