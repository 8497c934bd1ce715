namespace Nestling.Game.Maps;

/// <summary>Where the value checks of an event text say what they found.</summary>
internal interface IValueReport
{
    /// <summary>The line cannot take effect.</summary>
    void Skip(string reason);

    /// <summary>The line takes effect, but not wholly as written.</summary>
    void Warn(string reason);
}
