namespace Nestling.Game.Menus;

using Nestling.Platform.Graphics;
using Nestling.Platform.UI;

/// <summary>Small helpers for the labels and buttons inside boxes.</summary>
public static class BoxWidgets
{
    /// <summary>The "2/3" label and the two page buttons of a paged list, shown only when there is more than one page.</summary>
    public static void ShowPages(TextLabel? label, Button? prev, Button? next, int page, int count)
    {
        bool paged = count > 1;
        if (label != null) label.Text = paged ? $"{page + 1}/{count}" : "";
        if (prev != null) { prev.Object.SetActive(paged); prev.Interactable = page > 0; }
        if (next != null) { next.Object.SetActive(paged); next.Interactable = page < count - 1; }
    }

    /// <summary>Sets a label that a template may have left out.</summary>
    public static void SetText(TextLabel? label, string? text)
    {
        if (label != null) label.Text = text ?? "";
    }
}
