/*
 * Raises a black sprite's alpha a little each step once StartChangeMap is called, then has MapMgr
 * change the map and moves the sprite aside.
 */
namespace Nestling.Game.Play;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Game.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>The black overlay that darkens the map before a jump; the new screen shows at once when it is dark.</summary>
public sealed class MapBlack : Component
{
    [AllowNull]
    public MapMgr mapMgr { get => field ?? throw Collaborator.Missing(this, nameof(mapMgr)); set; }
    public int timer;
    public string mode = "";
    public float alpha;
    public float change_alpha = 0.025f;
    public SpriteRenderer? spriteRenderer;

    protected override void OnCreate()
    {
        mapMgr = Scene.FindComponent<MapMgr>();
        spriteRenderer = Object.GetComponent<SpriteRenderer>();
    }

    /// <summary>
    /// p is the alpha added per step and must be above 0, or the fade never ends; 0.3 takes four
    /// steps.
    /// </summary>
    public void StartChangeMap(float p)
    {
        timer = 0;
        change_alpha = p;
        alpha = 0;
        if (spriteRenderer != null) spriteRenderer.Alpha = 0;
        mode = "change_map";
        Object.LocalPosition = Vector3.Zero;
    }

    protected override void OnStep()
    {
        if (mode != "change_map") return;
        alpha += change_alpha;
        if (spriteRenderer != null) spriteRenderer.Alpha = Math.Min(alpha, 1f);
        if (alpha >= 1)
        {
            // Cleared so that later steps don't change the map again.
            mode = "";
            mapMgr.FadeOutEndChangeMap();
            // The sprite is still fully opaque here, so moving it away is what uncovers the new
            // screen.
            Object.LocalPosition = new Vector3(100, 0, 0);
        }
    }
}
