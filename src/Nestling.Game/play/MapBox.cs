namespace Nestling.Game.Play;

using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Platform.Scenes;

/// <summary>
/// A box over the map (conversation, announcement, locker, menus, shop...). It joins the controller's box
/// stack when created and leaves it when destroyed; only the top box hears the confirm and cancel keys.
/// </summary>
public abstract class MapBox : Component
{
    private MapMgr? _owner;

    /// <summary>The mode word of the game while this box is on top.</summary>
    public abstract string BoxMode { get; }

    /// <summary>The template the box was built from, for reports.</summary>
    public string BuiltFrom { get; internal set; } = "";

    /// <summary>Set once the stack has seen the box in a frame; a key pressed in the frame it opened is not its.</summary>
    internal bool SeenFrame;

    /// <summary>On top, and open for at least one frame: presses and keys are for this box.</summary>
    public bool TakesInput => _owner != null && SeenFrame && _owner.boxes.Top == this;

    protected override void OnCreate()
    {
        _owner = Scene.FindComponent<MapMgr>();
        _owner?.boxes.Push(this);
    }

    protected override void OnDestroyed() => _owner?.boxes.Remove(this);

    /// <summary>Z, Enter or Space.</summary>
    public virtual void Confirm() { }

    /// <summary>X or Escape: boxes with a way out close.</summary>
    public virtual void Cancel() { }

    /// <summary>
    /// Creates a box from its template, named, and puts the game into the box's mode; null, with a log line and
    /// the game left as it was, when the template is missing or is not a box of that kind.
    /// </summary>
    /// <param name="what">The box in words, for the log line of a box that cannot be shown.</param>
    public static T? Open<T>(Scene scene, string templatePath, string name, string? what = null) where T : MapBox
    {
        var log = scene.Runtime.Log;
        what ??= $"{name} box";
        var t = scene.Runtime.Templates.Load(templatePath);
        if (t == null)
        {
            log.Warn($"[objects] no template \"{templatePath}\"; the {what} is not shown");
            return null;
        }
        // from the box's pool, as a new build makes it: opening a box again allocates nothing
        var o = scene.InstantiatePooled(t);
        o.Name = name;
        var box = o.GetComponent<T>();
        if (box != null) box.BuiltFrom = templatePath;
        if (box == null)
        {
            log.Warn($"[objects] template \"{templatePath}\" has no {typeof(T).Name} component; the {what} is not shown");
            scene.Destroy(o);
            return null;
        }
        var map = scene.FindComponent<MapMgr>();
        if (map != null) map.mode_local = box.BoxMode;
        return box;
    }

    /// <summary>Gives the game back to the box beneath, or to the map when this was the last.</summary>
    protected void ReturnToMap()
    {
        if (_owner != null) _owner.mode_local = _owner.boxes.ModeBeneath(this);
    }

    /// <summary>
    /// Closes the box: the box beneath (or the map) takes over, and once the last box is gone the map's touch areas
    /// come back. Every box closes through here.
    /// </summary>
    public void CloseBox()
    {
        if (Object.IsDestroyed) return;
        ReturnToMap();
        Scene.Destroy(Object);
        _owner?.boxes.SwitchMap(true);
    }

    /// <summary>
    /// Closes the box and gives play back: the box beneath (or the map) takes over, the map's touch areas and
    /// status come back, the closing sound plays and the map's music resumes.
    /// </summary>
    protected void CloseAndResume(MainMgr? mainMgr)
    {
        if (Object.IsDestroyed) return;
        CloseBox();
        _owner?.RefreshParams();
        Sound.PlaySe(SoundKeys.Menu, 2);
        mainMgr?.StartBgm("", false, true);
    }
}
