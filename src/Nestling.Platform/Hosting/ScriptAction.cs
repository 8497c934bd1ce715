/*
 * Tap and Click are released at the player's next BeforeStep; Hold and Press persist.
 */
namespace Nestling.Platform.Hosting;

public enum ScriptAction { Hold, Release, Tap, Click, Press, Unpress }
