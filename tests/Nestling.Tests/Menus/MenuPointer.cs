/*
 * Lets the menu tests press and open things by scene path. Down turns the object's position into a
 * screen point and keeps it in _at, and Up releases at that same point, so Down has to come first.
 */
using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Tests.Play;

namespace Nestling.Tests.Menus;

/// <summary>The mouse on the real scene: pressing, holding and releasing over an object's place.</summary>
internal static class MenuPointer
{
    /// <summary>
    /// Static, hence shared by all scenes: Up uses the point of the latest Down.
    /// </summary>
    private static Vector2 _at;

    public static void Down(this MainScene s, string path)
    {
        var o = s.Rt.Scene.Find(path) ?? throw new InvalidOperationException("no object at " + path);
        _at = s.Rt.Scene.MainCamera.WorldToScreen(o.Position);
        s.Rt.Input.SetPointer(_at, true);
    }

    public static void Up(this MainScene s) => s.Rt.Input.SetPointer(_at, false);

    /// <summary>Pressed for one step and released on the next.</summary>
    public static MainScene Click(this MainScene s, string path)
    {
        s.Down(path);
        s.Run(1);
        s.Up();
        s.Run(1);
        return s;
    }

    public static MainScene Open(this MainScene s, string menu)
    {
        switch (menu)
        {
            case "item": s.Map.ItemOpen(); break;
            case "magic": s.Map.MagicOpen(); break;
            // Any other name opens the other menu without an error.
            default: s.Map.OtherOpen(); break;
        }
        return s.Run(2);
    }

    /// <summary>
    /// Null when the object or its label is missing.
    /// </summary>
    public static string Text(this MainScene s, string path) => s.Rt.Scene.Find(path)?.GetComponent<TextLabel>()?.Text;

    public static bool Shown(this MainScene s, string path) => s.Rt.Scene.Find(path) != null;
}
