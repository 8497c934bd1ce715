/*
 * Closes the outfit box without changing the appearance, as long as the box takes input.
 */
namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

/// <summary>The outfit box's leave button.</summary>
public sealed class BoxLockerExit : Component
{
    public BoxLocker? boxLocker;

    protected override void OnCreate()
    {
        // Looks on the parent first, and searches the scene only when the parent has no BoxLocker.
        boxLocker = Object.Parent?.GetComponent<BoxLocker>() ?? Scene.FindComponent<BoxLocker>();
        var button = GetComponent<Button>();
        if (button != null) button.Clicked += Press;
    }

    public void Press()
    {
        if (boxLocker != null && boxLocker.TakesInput) boxLocker.Close();
    }
}
