/*
 * Checks that an object built from a template through the scene's pool can be used, destroyed and
 * given out again without carrying anything over from its earlier life. InstantiatePooled builds
 * or reuses, Destroy marks an object for removal, and Flush or StepFrame carries the removal out,
 * which is when an instance goes back to the pool. An instance asked for again before that removal
 * may instead be kept in place under its parent. The small components below each stand for one
 * case: state that can be reset, state that must be made new, and types that fail while being
 * built.
 */
using System.Collections;
using System.Text;
using System.Text.Json.Nodes;
using Nestling.Platform;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.Templates;

namespace Nestling.Tests.Platform;

/// <summary>State of every kind a component may start with: values, text, an array, a list, a private field, an event.</summary>
public class Keeper : Component
{
    /// <summary>
    /// Differs from the 7 that Thing sets, so a reset that forgets the template's values shows up
    /// as 3.
    /// </summary>
    public int hp = 3;
    public string label = "new";
    /// <summary>
    /// Not set by the template, so after a reset it must come from this initializer, whereas marks
    /// must come from the template.
    /// </summary>
    public int[] slots = { 1, 2 };
    /// <summary>Given by the template.</summary>
    public int[] marks = Array.Empty<int>();
    public List<string> seen = new();
    private int _private = 5;
    public int Private => _private;
    public event Action Hit;
    public int ticks;
    /// <summary>
    /// An event can be compared with null only inside its own class, so the tests ask here.
    /// </summary>
    public bool Subscribed => Hit != null;

    /// <summary>
    /// Spoils each kind of state once. The arrays and the list are changed in place, so a reset
    /// that only put the same references back would keep the 9s and the "x". Needs marks from the
    /// template: the default empty array has no index 0.
    /// </summary>
    public void Use()
    {
        hp = 0;
        label = "used";
        slots[0] = 9;
        marks[0] = 9;
        seen.Add("x");
        _private = -1;
        Hit += () => { };
        Enabled = false;
    }

    protected override void OnStart() => StartRoutine(Tick());

    /// <summary>
    /// Counts one per frame and never ends by itself, so a routine left over from an earlier life
    /// would show as extra ticks.
    /// </summary>
    private IEnumerator Tick()
    {
        while (true)
        {
            ticks++;
            yield return null;
        }
    }
}

/// <summary>Starts with an object of its own, which cannot be made again from a copy: built new each time.</summary>
public class Holder : Component
{
    public StringBuilder text = new("start");
}

/// <summary>Only its first instance can be made: the untouched ones a reset copies from cannot.</summary>
public class Fragile : Component
{
    /// <summary>
    /// Shared by the whole process and never set back, so only one test can count on getting the
    /// working first instance.
    /// </summary>
    private static int _made;
    public Fragile()
    {
        if (Interlocked.Increment(ref _made) > 1) throw new InvalidOperationException("broken on purpose");
    }
}

/// <summary>Cannot be created: a template fault that only shows when it is built.</summary>
public class Thrower : Component
{
    protected override void OnCreate() => throw new InvalidOperationException("broken");
}

public class TemplatePoolTests
{
    private static GameRuntime Rt()
    {
        var rt = TestPaths.Runtime(configureGame: false);
        // The game's own setup is skipped, so the component types of this assembly are registered
        // here for templates to find them by name.
        rt.ComponentTypes.Register(typeof(Keeper).Assembly);
        return rt;
    }

    /// <summary>
    /// Only Keeper gets fields (hp 7, marks 4, 5, 6); the others are built as their class makes
    /// them. The child "eye" gives the tree a part that can be changed, removed or used as a
    /// parent.
    /// </summary>
    private static Template Thing(params string[] types) => new()
    {
        Path = "Thing",
        Root = new TemplateNode
        {
            Name = "thing",
            Components = types.Select(t => new ComponentSetup { Type = t, Fields = t == "Keeper" ? new JsonObject { ["hp"] = 7, ["marks"] = new JsonArray(4, 5, 6) } : new JsonObject() }).ToList(),
            Children = { new TemplateNode { Name = "eye" } },
        },
    };

    /// <summary>Destroyed and removed at the end of a step, before any frame has run the routines again.</summary>
    private static void Release(GameRuntime rt, SceneObject o)
    {
        rt.Scene.Destroy(o);
        rt.Scene.Flush();
    }

    [Fact]
    public void A_constructor_that_fails_at_a_pooled_build_reaches_the_caller_of_that_build()
    {
        var rt = Rt();
        var t = Thing("Fragile");
        var e = Record.Exception(() =>
        {
            // Uses up the one instance that can be made. As the type cannot be reset, the second
            // build has to run the constructor again, and that one throws.
            Release(rt, rt.Scene.InstantiatePooled(t));
            rt.Scene.InstantiatePooled(t);
        });
        // Failing to make an untouched instance is answered with "cannot reset" and does not throw
        // from here.
        Assert.False(ComponentReset.Of(typeof(Fragile)).CanReset);
        // The constructor is called by reflection, which wraps its exception; the real one is
        // inside.
        Assert.Equal("broken on purpose", Assert.IsType<System.Reflection.TargetInvocationException>(e).InnerException?.Message);
    }

    [Fact]
    public void A_released_instance_is_built_again_with_what_a_new_one_starts_with()
    {
        var rt = Rt();
        var t = Thing("Keeper", "Holder");
        var first = rt.Scene.InstantiatePooled(t);
        rt.StepFrame();
        var keeper = first.GetComponent<Keeper>();
        var oldHolder = first.GetComponent<Holder>();
        keeper.Use();
        first.LocalPosition = new System.Numerics.Vector3(4, 4, 0);
        first.Children[0].SetActive(false);
        Release(rt, first);

        var again = rt.Scene.InstantiatePooled(t);
        Assert.Same(first, again);
        Assert.Same(keeper, again.GetComponent<Keeper>());
        // The 7 is from the template, "new" and 5 are from the initializers, the subscriber is
        // gone and the component is enabled again.
        Assert.Equal((7, "new", 5, false, true), (keeper.hp, keeper.label, keeper.Private, keeper.Subscribed, keeper.Enabled));
        Assert.Equal(new[] { 1, 2 }, keeper.slots);
        Assert.Equal(new[] { 4, 5, 6 }, keeper.marks);
        Assert.Empty(keeper.seen);
        // Resetting is decided component by component: Keeper stays the same object while the
        // Holder beside it is replaced.
        Assert.NotSame(oldHolder, again.GetComponent<Holder>());
        Assert.Equal("start", again.GetComponent<Holder>().text.ToString());
        Assert.Equal((System.Numerics.Vector3.Zero, true, false), (again.LocalPosition, again.Children[0].ActiveSelf, again.IsDestroyed));

        // the routine of the earlier life has ended: only the new one ticks
        keeper.ticks = 0;
        rt.StepFrame();
        rt.StepFrame();
        rt.StepFrame();
        // Three frames give three ticks; with the old routine still running there would be six.
        Assert.Equal(3, keeper.ticks);
    }

    [Fact]
    public void Live_instances_never_share_an_array_or_a_collection_and_a_used_one_starts_as_a_new_one()
    {
        var rt = Rt();
        var t = Thing("Keeper");
        var first = rt.Scene.InstantiatePooled(t);
        var a = first.GetComponent<Keeper>();
        a.Use();
        // built while the first lives: the template's values are not what the first changed
        var b = rt.Scene.InstantiatePooled(t).GetComponent<Keeper>();
        Assert.Equal(new[] { 4, 5, 6 }, b.marks);
        Assert.Equal(new[] { 1, 2 }, b.slots);

        Release(rt, first);
        var again = rt.Scene.InstantiatePooled(t);
        // Only one instance was waiting and the line above took it, so this one is built new.
        var c = rt.Scene.InstantiatePooled(t).GetComponent<Keeper>();
        Assert.Same(first, again);
        // One reused, one built while the first was in use and one built after its release: the
        // three ways an array could come to be shared.
        var keepers = new[] { again.GetComponent<Keeper>(), b, c };
        foreach (var k in keepers)
        {
            Assert.Equal(new[] { 4, 5, 6 }, k.marks);
            Assert.Equal(new[] { 1, 2 }, k.slots);
            Assert.Empty(k.seen);
        }
        for (int i = 0; i < keepers.Length; i++)
            for (int j = i + 1; j < keepers.Length; j++)
            {
                Assert.NotSame(keepers[i].marks, keepers[j].marks);
                Assert.NotSame(keepers[i].slots, keepers[j].slots);
                Assert.NotSame(keepers[i].seen, keepers[j].seen);
            }
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("component", false)]
    [InlineData("child", false)]
    [InlineData("child destroyed", false)]
    public void A_released_instance_is_taken_back_only_while_its_tree_is_the_templates(string changed, bool reused)
    {
        var rt = Rt();
        var t = Thing("Keeper");
        var first = rt.Scene.InstantiatePooled(t);
        rt.StepFrame();
        switch (changed)
        {
            case "component": first.AddComponent<Holder>(); break;
            case "child": rt.Scene.CreateObject("extra", first); break;
            // The step removes the child before the release, so the pool meets a tree that is one
            // child short.
            case "child destroyed": rt.Scene.Destroy(first.Children[0]); rt.StepFrame(); break;
        }
        Release(rt, first);
        var again = rt.Scene.InstantiatePooled(t);
        Assert.Equal(reused, ReferenceEquals(first, again));
        // Holds in all four cases: whether reused or built new, the instance has just the
        // template's one component and one child, and the extras do not come along.
        Assert.Single(again.Components);
        Assert.Single(again.Children);
    }

    [Fact]
    public void An_instance_with_pooled_instances_placed_inside_goes_back_to_its_pool_and_they_to_theirs()
    {
        var rt = Rt();
        var (box, picture) = (Thing("Keeper"), Tile("Picture"));
        var first = rt.Scene.InstantiatePooled(box);
        // Placed under the box's "eye". It is a child the box's template does not have, but being
        // pooled itself it must not cost the box its reuse.
        var pic = rt.Scene.InstantiatePooled(picture, first.Children[0]);
        rt.StepFrame();
        Release(rt, first);

        var again = rt.Scene.InstantiatePooled(box);
        Assert.Same(first, again);
        Assert.Empty(again.Children[0].Children);
        Assert.Same(pic, rt.Scene.InstantiatePooled(picture));
        // Life starts at 0 and goes up with each reuse, so 1 means the second life of the same
        // object.
        Assert.Equal((1, 1, 7), (again.Life, pic.Life, again.GetComponent<Keeper>().hp));

        // the picture destroyed on its own in the same step as its box goes back once
        pic.SetParent(again.Children[0]);
        rt.StepFrame();
        rt.Scene.Destroy(pic);
        Release(rt, again);
        // One box and one picture. Had the picture gone back both on its own and with its box, the
        // count would be 3.
        Assert.Equal(2, rt.Scene.Pool.Count);
    }

    [Fact]
    public void Prebuilt_instances_wait_in_the_pool_up_to_the_count_and_are_given_out_as_new_builds()
    {
        var rt = Rt();
        var t = Thing("Keeper");
        rt.Scene.Prebuild(t, 2);
        // The number is a level to fill up to, not an amount to add: two calls for 2 leave 2
        // waiting, not 4.
        rt.Scene.Prebuild(t, 2);
        rt.Scene.Flush();
        Assert.Equal(2, rt.Scene.Pool.Waiting(t));
        Assert.Empty(rt.Scene.Root.Children);

        var a = rt.Scene.InstantiatePooled(t);
        var b = rt.Scene.InstantiatePooled(t);
        var c = rt.Scene.InstantiatePooled(t);
        rt.StepFrame();
        // Two were waiting, so a and b are in their second life, while c found the pool empty and
        // is a first build.
        Assert.Equal((1, 1, 0), (a.Life, b.Life, c.Life));
        // nothing of the prebuild's life runs: each keeper started once, in its life in play
        rt.StepFrame();
        // Two frames have passed, hence 2 ticks; a routine started during the prebuild would have
        // raised the count for a and b.
        Assert.All(new[] { a, b, c }, o => Assert.Equal((7, 2), (o.GetComponent<Keeper>().hp, o.GetComponent<Keeper>().ticks)));
    }

    [Fact]
    public void A_template_that_fails_to_build_ahead_is_told_and_left_to_its_first_use()
    {
        var rt = Rt();
        var t = Thing("Thrower");
        rt.Scene.Prebuild(t, 3);
        rt.Scene.Flush();
        Assert.Equal(0, rt.Scene.Pool.Waiting(t));
        // Three were asked for but one line is logged: building ahead stops at the first failure,
        // and the exception does not reach the caller.
        Assert.Single(rt.Log.Lines, l => l.Contains("Thing: failed while being built ahead (broken)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Has a sprite and a collider but no children. Unless a Keeper is asked for, it carries no
    /// component of the game's kind, which is what makes it plain enough to be kept in place.
    /// </summary>
    private static Template Tile(string path, bool withComponent = false) => new()
    {
        Path = path,
        Root = new TemplateNode
        {
            Name = path,
            Sprite = new SpriteSetup { Sprite = PictureStore.WhiteReference, Layer = "Default", Order = 2 },
            Collider = new ColliderSetup { Size = new System.Numerics.Vector2(0.5f, 0.5f), Enabled = true },
            Components = withComponent ? new List<ComponentSetup> { new() { Type = "Keeper", Fields = new JsonObject() } } : new(),
        },
    };

    [Theory]
    [InlineData(0)]
    [InlineData(600)]
    public void A_plain_instance_destroyed_and_built_again_under_its_parent_in_the_same_step_is_kept_in_place_as_a_new_one(int madeBetween)
    {
        var rt = Rt();
        var (wall, grass) = (Tile("Wall"), Tile("Grass"));
        var screen = rt.Scene.CreateObject("screen");
        var old = new[] { rt.Scene.InstantiatePooled(wall, screen), rt.Scene.InstantiatePooled(grass, screen) };
        rt.StepFrame();
        // Held from the old life on purpose: the same renderer is looked at again after the
        // rebuild.
        var sprite = old[0].GetComponent<SpriteRenderer>();
        sprite.FlipY = true;
        sprite.Color = Rgba.White.WithAlpha(0.5f);
        old[0].LocalRotation = 90;
        int life = old[0].Life;

        // the next screen: the old objects go, grass comes first, then the wall, then a grass more
        foreach (var o in old) rt.Scene.Destroy(o);
        var firstBuilt = rt.Scene.InstantiatePooled(grass, screen);
        // objects made elsewhere meanwhile leave the new screen's objects far apart in joining order
        for (int i = 0; i < madeBetween; i++) rt.Scene.CreateObject("elsewhere");
        var built = new[] { firstBuilt, rt.Scene.InstantiatePooled(wall, screen), rt.Scene.InstantiatePooled(grass, screen) };
        rt.StepFrame();

        Assert.Same(old[1], built[0]);
        Assert.Same(old[0], built[1]);
        // Only one grass was destroyed, so the second grass of the new screen has nothing to take
        // over and is a new object.
        Assert.NotSame(old[1], built[2]);
        // The order is that of the new builds. The wall was first on the old screen and must now
        // stand after the grass.
        Assert.Equal(built, screen.Children);
        Assert.All(built, o => Assert.False(o.IsDestroyed));
        // nothing of its old life: the template's look and turn, a new life, places in build order
        Assert.False(sprite.FlipY);
        Assert.Equal(Rgba.White, sprite.Color);
        Assert.Equal(0, built[1].LocalRotation);
        Assert.Equal(life + 1, built[1].Life);
        var order = built.SelectMany(o => o.Components).ToList();
        // Sorting by Seq must change nothing, which proves that the components already stand in
        // rising order, even with 600 objects made in between.
        Assert.Equal(order.OrderBy(c => c.Seq), order);
        Assert.Equal(rt.Scene.Colliders.OrderBy(c => c.Seq), rt.Scene.Colliders);
        Assert.All(order, c => Assert.True(c.Started && !c.Removed));
        // One collider for each of the three tiles: a kept tile must not stay listed from its old
        // life and be added again.
        Assert.Equal(3, rt.Scene.Colliders.Count(c => c.Object.Parent == screen));
        Assert.Equal(3, rt.Scene.Drawables.Count(d => ((Component)d).Object.Parent == screen));
    }

    [Theory]
    [InlineData("a component", false)]
    [InlineData("another parent", false)]
    [InlineData("nothing", true)]
    public void Only_a_plain_instance_under_the_same_parent_before_its_removal_is_kept_in_place(string differs, bool kept)
    {
        var rt = Rt();
        var t = Tile("Tile", withComponent: differs == "a component");
        var screen = rt.Scene.CreateObject("screen");
        var other = rt.Scene.CreateObject("other");
        var first = rt.Scene.InstantiatePooled(t, screen);
        rt.StepFrame();
        rt.Scene.Destroy(first);
        var again = rt.Scene.InstantiatePooled(t, differs == "another parent" ? other : screen);
        rt.StepFrame();
        // Kept in place means all four at once: the same object, in its second life, alive after
        // the step and still under its parent.
        Assert.Equal(kept, ReferenceEquals(first, again) && first.Life == 1 && !first.IsDestroyed && first.Parent == screen);
        // With another parent the old tile is removed and the new one stands elsewhere, leaving 0.
        // Otherwise the screen holds one tile, kept or new.
        Assert.Equal(differs == "another parent" ? 0 : 1, screen.Children.Count);
    }

    [Fact]
    public void An_instance_kept_in_place_and_destroyed_again_in_the_same_step_is_removed_once()
    {
        var rt = Rt();
        var t = Tile("Tile");
        var screen = rt.Scene.CreateObject("screen");
        var first = rt.Scene.InstantiatePooled(t, screen);
        rt.StepFrame();
        rt.Scene.Destroy(first);
        Assert.Same(first, rt.Scene.InstantiatePooled(t, screen));
        // The first Destroy was taken back by the reuse, so this one has to count again, yet the
        // object may be removed and pooled just once.
        rt.Scene.Destroy(first);
        rt.StepFrame();
        Assert.Empty(screen.Children);
        Assert.Equal(1, rt.Scene.Pool.Count);
        // one instance back in the pool, given out once
        var a = rt.Scene.InstantiatePooled(t, screen);
        var b = rt.Scene.InstantiatePooled(t, screen);
        // If the instance lay in the pool twice, a and b would be the same object.
        Assert.NotSame(a, b);
    }
}
