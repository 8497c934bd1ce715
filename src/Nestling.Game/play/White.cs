/*
 * Fades a white sprite in once EndingFadeinStart has set mode, with OnStep raising alpha until it
 * is full and then calling GoEnding on the MainMgr found in OnStart.
 */
namespace Nestling.Game.Play;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Game.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>The white overlay that whitens the screen before the ending.</summary>
public sealed class White : Component
{
    public int timer;
    public string mode = "";
    public SpriteRenderer? spriteRenderer;
    public float alpha;
    [AllowNull]
    public MainMgr mainMgr { get => field ?? throw Collaborator.Missing(this, nameof(mainMgr)); set; }

    protected override void OnStart()
    {
        spriteRenderer = Object.GetComponent<SpriteRenderer>();
        mainMgr = Scene.FindComponent<MainMgr>();
    }

    public void EndingFadeinStart()
    {
        alpha = 0;
        mode = "ending_fadein";
        if (spriteRenderer != null) spriteRenderer.Alpha = 0;
        Object.Position = Vector3.Zero;
    }

    protected override void OnStep()
    {
        if (mode == "ending_fadein")
        {
            // At 0.008 a step the fade takes about 125 steps.
            alpha += 0.008f;
            if (spriteRenderer != null) spriteRenderer.Alpha = Math.Min(alpha, 1f);
            if (alpha >= 1)
            {
                // Cleared first, so later steps skip this branch and GoEnding is called once for
                // each fade.
                mode = "";
                mainMgr.GoEnding();
            }
        }
        timer++;
    }
}
