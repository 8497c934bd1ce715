/*
 * Counts steps and toggles the SpriteRenderer fetched in OnCreate, so a full on-off cycle lasts
 * twice blink_time.
 */
namespace Nestling.Game.Player;

using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>Flips its object's visibility every <see cref="blink_time"/> fixed steps.</summary>
public sealed class Blink : Component
{
    public SpriteRenderer? _renderer;
    public int timer;
    public int blink_time = 25;

    protected override void OnCreate() => _renderer = Object.GetComponent<SpriteRenderer>();

    protected override void OnStep()
    {
        timer++;
        // Testing blink_time first keeps a zero from reaching the modulo.
        if (blink_time > 0 && timer % blink_time == 0 && _renderer != null) _renderer.Enabled = !_renderer.Enabled;
    }
}
