namespace Nestling.Game.Core;

using Nestling.Platform.Scenes;

/// <summary>The fault of a component asked for a collaborator it finds at start-up, before it found one.</summary>
internal static class Collaborator
{
    public static InvalidOperationException Missing(Component c, string name) =>
        new($"{c.GetType().Name}: no {name} found yet; it is looked up at start-up and the scene may lack it");
}
