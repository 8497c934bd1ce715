/*
 * Values copied onto a Button at each build, which looks its sprites up anew.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Nestling.Platform.Templates;

public sealed class ButtonSetup
{
    public Vector2 Size = new(1.92f, 0.64f);
    public bool Interactable = true;
    public string? Normal, Pressed, Disabled;
}
