namespace Nestling.Game.Menus;

using Nestling.Platform.Core;
using Nestling.Platform.Scenes;

/// <summary>
/// The links' section: the offered pages close up into the first places of its grid, the section shrinks by the
/// rows it no longer needs, and it is left out when no page is offered.
/// </summary>
public sealed class BoxOtherLinks : Component
{
    public float rowHeight = 0.64f;

    protected override void OnCreate()
    {
        var platform = Runtime.Device.Platform;
        var links = new List<ButtonOtherLink>();
        Object.GetComponentsInChildren(links);
        var places = links.Select(l => l.Object.LocalPosition).ToList();
        var offered = links.Where(l => l.Offered(platform)).ToList();
        if (offered.Count == 0)
        {
            Scene.Destroy(Object);
            return;
        }
        for (int i = 0; i < offered.Count; i++) offered[i].Object.LocalPosition = places[i];
        int perRow = places.Count(p => MathF.Abs(p.Y - places[0].Y) < 0.01f);
        int rows = (places.Count + perRow - 1) / perRow, used = (offered.Count + perRow - 1) / perRow;
        var height = GetComponent<StackHeight>();
        if (height != null) height.height -= (rows - used) * rowHeight;
    }
}
