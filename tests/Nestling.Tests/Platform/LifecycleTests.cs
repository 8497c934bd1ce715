/*
 * The order of component callbacks is checked here, along with destruction, lookup by path, tag
 * and type, transforms and scene switches. Recorder components write their callbacks to one static
 * list, which a test replaces or clears before the stretch it wants to judge. Time moves when a
 * HeadlessHost runs the runtime, so checks made before Run see the state in which destruction and
 * scene loads are requested but not yet carried out.
 */
using Nestling.Platform;
using Nestling.Platform.Hosting;
using Nestling.Platform.Scenes;

namespace Nestling.Tests.Platform;

/// <summary>
/// Writes label and callback name to a list shared by all instances, which gives one sequence
/// across several objects.
/// </summary>
public class Recorder : Component
{
    /// <summary>
    /// Being static, this list would mix the calls of tests that ran at the same time; the
    /// "recorder" collection below keeps them apart.
    /// </summary>
    public static List<string> Calls = new();
    public string Label = "";
    public int Order;
    public override int StartOrder => Order;
    protected override void OnCreate() => Calls.Add(Label + ".create");
    protected override void OnStart() => Calls.Add(Label + ".start");
    protected override void OnStep() => Calls.Add(Label + ".step");
    protected override void OnFrame() => Calls.Add(Label + ".frame");
    protected override void OnDestroyed() => Calls.Add(Label + ".destroyed");
}

/// <summary>
/// Creates its object in its first step and, if DestroyOnStep is set, destroys it in a later one,
/// so both happen in the middle of a step.
/// </summary>
public class Spawner : Component
{
    public SceneObject Spawned;
    public bool DestroyOnStep;
    protected override void OnStep()
    {
        if (Spawned == null)
        {
            Spawned = Scene.CreateObject("spawned");
            var r = new Recorder { Label = "child" };
            Spawned.AddComponent(typeof(Recorder));
            ((Recorder)Spawned.Components[0]).Label = "child";
        }
        else if (DestroyOnStep) Scene.Destroy(Spawned);
    }
}

[Collection("recorder")]
public class LifecycleTests
{
    private static GameRuntime Rt() => TestPaths.Runtime(configureGame: false);

    private static Recorder Add(GameRuntime rt, string label, int order = 0)
    {
        var o = rt.Scene.CreateObject(label);
        var r = new Recorder { Label = label, Order = order };
        o.AddComponent(typeof(Recorder));
        // AddComponent makes its own instance, so label and order are set on the one found on the
        // object. This is early enough for the start order, since starts wait for the host to run.
        var rec = (Recorder)o.Components[0];
        rec.Label = label; rec.Order = order;
        return rec;
    }

    [Fact]
    public void Components_start_by_order_before_the_first_step_and_then_step_before_the_frame()
    {
        Recorder.Calls = new();
        var rt = Rt();
        Add(rt, "controller", 0);
        Add(rt, "hero", -10);
        Add(rt, "builder", -10);
        // Drops whatever was recorded while the objects were being built, so the list begins with
        // the starts.
        Recorder.Calls.Clear();
        new HeadlessHost(rt).Run(1);
        // Starts go by StartOrder, lowest first: -10, -10, 0, with hero before builder because it
        // was created first. Steps and frames ignore that order and follow creation, so controller
        // leads there.
        Assert.Equal(new[] { "hero.start", "builder.start", "controller.start", "controller.step", "hero.step", "builder.step", "controller.frame", "hero.frame", "builder.frame" }, Recorder.Calls);
    }

    [Fact]
    public void An_object_created_in_a_step_steps_from_the_next_one_and_is_removed_at_the_end_of_the_step_that_destroys_it()
    {
        Recorder.Calls = new();
        var rt = Rt();
        var spawner = rt.Scene.CreateObject("s").AddComponent<Spawner>();
        spawner.DestroyOnStep = true;
        var host = new HeadlessHost(rt);
        // The first step creates the child, which is started in this run but has to wait for the
        // next one to step.
        host.Run(1);
        Assert.DoesNotContain("child.step", Recorder.Calls);
        Assert.Contains("child.start", Recorder.Calls);
        Assert.NotNull(rt.Scene.Find("spawned"));
        Recorder.Calls.Clear();
        host.Run(1);
        // the spawner steps first and destroys it: it takes no further part and is gone at the end of the step
        Assert.Equal(new[] { "child.destroyed" }, Recorder.Calls);
        Assert.Null(rt.Scene.Find("spawned"));
        // The spawner still holds its reference, so this checks the scene's own list and not
        // whether the object can be reached.
        Assert.DoesNotContain(spawner.Spawned, rt.Scene.RootObjects);
    }

    [Fact]
    public void Destroying_marks_at_once_and_removes_with_children_at_the_end_of_the_frame()
    {
        var rt = Rt();
        var parent = rt.Scene.CreateObject("Box");
        var child = rt.Scene.CreateObject("Unit", parent);
        // Destroying has two phases. The mark is set at once, reaches the children and hides them
        // from Find, while the parent stays in RootObjects until the host has run.
        rt.Scene.Destroy(parent);
        Assert.True(child.IsDestroyed);
        Assert.Null(rt.Scene.Find("Box/Unit"));
        Assert.Contains(parent, rt.Scene.RootObjects);
        new HeadlessHost(rt).Run(1);
        Assert.DoesNotContain(parent, rt.Scene.RootObjects);
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void Finds_by_relative_and_absolute_path_tag_and_type()
    {
        var rt = Rt();
        var map = rt.Scene.CreateObject("Map");
        var contents = rt.Scene.CreateObject("Contents", map);
        var parts = rt.Scene.CreateObject("Mapparts", contents);
        var shop = rt.Scene.CreateObject("BoxShop", parts);
        var unit = rt.Scene.CreateObject("Unit", shop);
        unit.Tag = "chara";
        unit.AddComponent<Spawner>();
        Assert.Same(parts, rt.Scene.Find("Map/Contents/Mapparts"));
        Assert.Same(parts, rt.Scene.Find("/Map/Contents/Mapparts"));
        // A path without a leading slash may begin at any depth, here at BoxShop three levels
        // down. With the slash it must begin at a root object, so the next lookup finds nothing.
        Assert.Same(unit, rt.Scene.Find("BoxShop/Unit"));
        Assert.Null(rt.Scene.Find("/BoxShop/Unit"));
        Assert.Same(unit, rt.Scene.FindWithTag("chara"));
        Assert.Same(unit, rt.Scene.FindComponent<Spawner>().Object);
        // Switching off the parent is enough to hide the unit from lookups by path and by tag.
        shop.SetActive(false);
        Assert.Null(rt.Scene.Find("BoxShop/Unit"));
        Assert.Null(rt.Scene.FindWithTag("chara"));
    }

    [Fact]
    public void World_position_follows_the_parent_and_can_be_set_through_it()
    {
        var rt = Rt();
        var a = rt.Scene.CreateObject("a");
        a.LocalPosition = new System.Numerics.Vector3(1, 2, 0);
        a.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var b = rt.Scene.CreateObject("b", a);
        b.LocalPosition = new System.Numerics.Vector3(0.5f, 0, 0);
        // The parent's scale applies before its position: 1 + 2 * 0.5 = 2 for X. Setting the world
        // X to 3 goes the other way, (3 - 1) / 2 = 1.
        Assert.Equal(new System.Numerics.Vector3(2, 2, 0), b.Position);
        b.Position = new System.Numerics.Vector3(3, 2, 0);
        Assert.Equal(1f, b.LocalPosition.X, 5);
        // Without a parent the local values are the world values, so they must be recomputed for
        // the object to stay at (3, 2, 0).
        b.SetParent(null, keepWorldPosition: true);
        Assert.Equal(new System.Numerics.Vector3(3, 2, 0), b.Position);
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_a_switch()
    {
        var rt = Rt();
        rt.RegisterScene("A", s => s.CreateObject("inA"));
        rt.RegisterScene("B", s => s.CreateObject("inB"));
        rt.LoadSceneNow("A");
        var carrier = rt.Scene.CreateObject("Sound");
        rt.Scene.KeepAcrossScenes(carrier);
        rt.LoadScene("B");
        // LoadScene only asks for the switch, so the old scene is still there until the host runs;
        // LoadSceneNow above takes effect at once.
        Assert.NotNull(rt.Scene.Find("inA"));
        new HeadlessHost(rt).Run(1);
        Assert.Equal("B", rt.SceneName);
        Assert.Null(rt.Scene.Find("inA"));
        Assert.NotNull(rt.Scene.Find("inB"));
        Assert.Same(carrier, rt.Scene.Find("Sound"));
    }
}

/// <summary>
/// Carries the attribute and needs no body. Tests in this collection do not run in parallel with
/// others, which the static Recorder.Calls depends on.
/// </summary>
[CollectionDefinition("recorder", DisableParallelization = true)]
public class RecorderCollection { }
