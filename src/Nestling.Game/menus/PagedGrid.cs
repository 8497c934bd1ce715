namespace Nestling.Game.Menus;

using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// Lays its children out in rows of cells, one page at a time, and hides the children of the other pages.
/// The page buttons and the "2/3" label show only when there is more than one page.
/// </summary>
public sealed class PagedGrid : Component
{
    public int columns = 7, rows = 4;
    public float cellWidth = 0.8f, cellHeight = 0.8f;
    public TextLabel? pageLabel;
    public Button? prevButton, nextButton;
    public int page;

    private readonly List<SceneObject> _kids = new();

    private int PerPage => Math.Max(1, columns * rows);
    public int PageCount => Math.Max(1, (_kids.Count + PerPage - 1) / PerPage);

    /// <summary>Rows used on the current page.</summary>
    public int RowsShown => (Math.Min(PerPage, _kids.Count - page * PerPage) + columns - 1) / Math.Max(1, columns);

    protected override void OnCreate()
    {
        if (prevButton != null) prevButton.Pressed += () => Turn(-1);
        if (nextButton != null) nextButton.Pressed += () => Turn(1);
        Layout();
    }

    public void Layout()
    {
        _kids.Clear();
        foreach (var c in Object.Children)
            if (!c.IsDestroyed) _kids.Add(c);
        var kids = _kids;
        page = Math.Clamp(page, 0, PageCount - 1);
        for (int i = 0; i < kids.Count; i++)
        {
            int slot = i % PerPage;
            kids[i].LocalPosition = new Vector3(slot % columns * cellWidth, -(slot / columns) * cellHeight, kids[i].LocalPosition.Z);
            kids[i].SetActive(i / PerPage == page);
        }
        BoxWidgets.ShowPages(pageLabel, prevButton, nextButton, page, PageCount);
    }

    public bool Turn(int delta)
    {
        int p = page + Math.Sign(delta);
        if (p < 0 || p >= PageCount) return false;
        page = p;
        Layout();
        return true;
    }

    public bool Contains(SceneObject o) => o.Parent == Object;

    public int RowOf(SceneObject o)
    {
        int i = IndexOf(o);
        return i < 0 ? 0 : i % PerPage / columns;
    }

    /// <summary>The first (or last) shown child of a row of the current page, or the nearest row above it that has one.</summary>
    public SceneObject? EdgeOfRow(int row, bool first)
    {
        var kids = _kids;
        int start = page * PerPage;
        for (int r = row; r >= 0; r--)
        {
            int a = start + r * columns, b = Math.Min(a + columns, kids.Count) - 1;
            if (a < kids.Count) return first ? kids[a] : kids[b];
        }
        return null;
    }

    private int IndexOf(SceneObject o) => _kids.IndexOf(o);
}
