/*
 * Box contacts are checked with a dynamic hero and a wall one cell of 0.64 away. Setup places them
 * just short of touching; a test then moves the hero, switches the wall or resizes the boxes, and
 * runs the host so that physics can count contacts.
 */
using System.Numerics;
using Nestling.Platform;
using Nestling.Platform.Hosting;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

namespace Nestling.Tests.Platform;

public class ContactCounter : Component
{
    public int Contacts;
    protected override void OnContact(BoxCollider other) => Contacts++;
}

public class PhysicsTests
{
    /// <summary>
    /// Both boxes are 0.6 wide, so they overlap when their centres are closer than 0.3 + 0.3 = 0.6.
    /// At 0.64 there is a gap of 0.04; with the hero at 0.08 the distance is 0.56 and they overlap.
    /// </summary>
    private static (GameRuntime rt, SceneObject hero, ContactCounter heroHits, BoxCollider wall, ContactCounter wallHits) Setup()
    {
        var rt = TestPaths.Runtime(configureGame: false);
        var hero = rt.Scene.CreateObject("hero");
        var hc = hero.AddComponent<BoxCollider>();
        hc.Size = new Vector2(0.6f, 0.6f);
        hc.Dynamic = true;
        var heroHits = hero.AddComponent<ContactCounter>();
        var wallObj = rt.Scene.CreateObject("wall");
        wallObj.LocalPosition = new Vector3(0.64f, 0, 0);
        var wc = wallObj.AddComponent<BoxCollider>();
        wc.Size = new Vector2(0.6f, 0.6f);
        return (rt, hero, heroHits, wc, wallObj.AddComponent<ContactCounter>());
    }

    [Fact]
    public void One_contact_per_start_of_an_overlap_told_to_both_sides()
    {
        var (rt, hero, heroHits, _, wallHits) = Setup();
        var host = new HeadlessHost(rt);
        host.Run(2);
        Assert.Equal(0, heroHits.Contacts);
        // walking towards the neighbouring cell: the areas meet before the hero arrives
        hero.LocalPosition = new Vector3(0.08f, 0, 0);
        // Five steps of unbroken overlap count as one contact on each side, since the start of the
        // overlap is what counts.
        host.Run(5);
        Assert.Equal((1, 1), (heroHits.Contacts, wallHits.Contacts));
        hero.LocalPosition = Vector3.Zero;
        // The step spent apart ends the overlap. Without it the move back would go unseen and no
        // second contact would follow.
        host.Run(1);
        hero.LocalPosition = new Vector3(0.08f, 0, 0);
        host.Run(1);
        Assert.Equal(2, heroHits.Contacts);
    }

    [Fact]
    public void A_switched_off_area_takes_part_in_nothing_until_it_is_on_again()
    {
        var (rt, hero, heroHits, wall, _) = Setup();
        var host = new HeadlessHost(rt);
        wall.Enabled = false;
        hero.LocalPosition = new Vector3(0.08f, 0, 0);
        host.Run(3);
        Assert.Equal(0, heroHits.Contacts);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(0.64f, 0)));
        // The hero has not moved, so switching the area on inside an existing overlap counts as a
        // new start.
        wall.Enabled = true;
        host.Run(1);
        Assert.Equal(1, heroHits.Contacts);
        Assert.Same(wall, rt.Physics.OverlapPoint(new Vector2(0.64f, 0)));
    }

    /// <summary>
    /// At full cell size the half widths add up to 0.32 + 0.32 = 0.64, exactly the distance between
    /// the centres. Edges that merely meet must not count as an overlap.
    /// </summary>
    [Fact]
    public void Neighbouring_cells_do_not_touch()
    {
        var (rt, _, heroHits, wall, _) = Setup();
        wall.Size = new Vector2(0.64f, 0.64f);
        wall.Object.GetComponent<BoxCollider>().Size = new Vector2(0.64f, 0.64f);
        rt.Scene.FindComponent<ContactCounter>().Object.GetComponent<BoxCollider>().Size = new Vector2(0.64f, 0.64f);
        new HeadlessHost(rt).Run(3);
        Assert.Equal(0, heroHits.Contacts);
    }
}
