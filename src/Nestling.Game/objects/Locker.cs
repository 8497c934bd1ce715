/*
 * Turns a bump from the hero into an outfit box opened over the map through MapBox.Open; the
 * walking direction plays no part.
 */
namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Game.Core;
using Nestling.Game.Play;
using Nestling.Platform.Scenes;

/// <summary>A wardrobe on the map: walking into it opens the outfit box.</summary>
public sealed class Locker : Component, ITouchable
{
    public const string TemplatePath = "Prefabs/BoxLocker";

    /// <summary>
    /// Null may be assigned when the scene has no MapMgr; only reading it then throws.
    /// </summary>
    [AllowNull]

    public MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }

    protected override void OnCreate() => mapMgr = Scene.FindComponent<MapMgr>();

    public void Touch(int fx, int fy) => MapBox.Open<BoxLocker>(Scene, TemplatePath, "BoxLocker");
}
