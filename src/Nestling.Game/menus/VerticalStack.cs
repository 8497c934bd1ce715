namespace Nestling.Game.Menus;

using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>
/// Lays its children out top to bottom, so a section that removed itself leaves no gap. With a height limit the
/// children that do not fit go on further pages, turned with the page buttons (shown only when needed).
/// </summary>
public sealed class VerticalStack : Component
{
    public float spacing = 0.08f;
    /// <summary>0: no limit, one page.</summary>
    public float maxHeight;
    public TextLabel? pageLabel;
    public Button? prevButton, nextButton;
    public int page;
    public int PageCount { get; private set; } = 1;

    protected override void OnCreate()
    {
        if (prevButton != null) prevButton.Pressed += () => Turn(-1);
        if (nextButton != null) nextButton.Pressed += () => Turn(1);
    }

    /// <summary>Sections decide when they are created whether they stay, so the layout waits for the first frame.</summary>
    protected override void OnStart() => Layout();

    public void Layout()
    {
        float y = 0;
        int p = 0;
        bool any = false;
        foreach (var c in Object.Children)
        {
            if (c.IsDestroyed) continue;
            var h = c.GetComponent<StackHeight>();
            h?.grid?.Layout();
            float height = h?.Height ?? 0.64f;
            if (maxHeight > 0 && any && -y + height > maxHeight)
            {
                p++;
                y = 0;
            }
            c.LocalPosition = new Vector3(c.LocalPosition.X, y, c.LocalPosition.Z);
            c.SetActive(p == page);
            y -= height + spacing;
            any = true;
        }
        PageCount = p + 1;
        if (page >= PageCount)
        {
            page = PageCount - 1;
            Layout();
            return;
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
}

/// <summary>How much room a child of a <see cref="VerticalStack"/> takes: its own height and the rows of a grid in it.</summary>
public sealed class StackHeight : Component
{
    public float height = 0.64f;
    public PagedGrid? grid;

    public float Height => height + (grid == null ? 0 : grid.RowsShown * grid.cellHeight);
}
