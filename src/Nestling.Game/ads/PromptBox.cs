namespace Nestling.Game.Ads;

using Nestling.Game.Sound;
using Nestling.Game.Core;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// A box that a map object opens to ask something of the player (a review, a video for a reward): a title, a
/// text, a still picture of the object, the shop music while it is open and the map back when it closes.
/// </summary>
public abstract class PromptBox : MapBox
{
    public const string PictureLayer = "talk_unit";

    protected MainMgr? mainMgr;
    protected MapMgr? mapMgr;
    public TextLabel? TextTitle;
    public TextLabel? TextMessage;

    protected override void OnCreate()
    {
        base.OnCreate();
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
    }

    protected override void OnStart()
    {
        mainMgr?.StartBgm(SoundKeys.BgmShop, false, true);
    }

    public void RefreshParams() { }

    public override void Cancel() => Close();

    public void Close() => CloseAndResume(mainMgr);

    protected static void Show(TextLabel? label, string? text)
    {
        if (label != null) label.Text = text ?? "";
    }

    /// <summary>
    /// Opens the box of a template for a map object, named after the template, with a frozen copy of the object's
    /// own template in its "Unit"; null, with a log line and the map left playable, when there is no such box.
    /// </summary>
    public static T? Open<T>(ConditionUnit unit, string templatePath) where T : PromptBox
    {
        var box = Open<T>(unit.Scene, templatePath, templatePath[(templatePath.LastIndexOf('/') + 1)..]);
        if (box == null) return null;
        var rt = unit.Runtime;
        var picture = rt.Templates.Load(unit.prefab_name);
        if (picture == null) rt.Log.Warn($"[ads] {unit.Object.PathName}: no picture template '{unit.prefab_name}'; the box opens without it");
        else BoxPicture.Place(unit.Scene, picture, box.Object.Find("Unit"), PictureLayer);
        return box;
    }
}

/// <summary>A button of a prompt box; it finds its box above it when created.</summary>
public abstract class PromptButton<T> : Component where T : PromptBox
{
    protected T? box;

    protected override void OnCreate()
    {
        for (var o = Object; o != null && box == null; o = o.Parent) box = o.GetComponent<T>();
        var button = GetComponent<Platform.UI.Button>();
        if (button != null) button.Clicked += () => { if (box != null && box.TakesInput) Press(box); };
    }

    protected abstract void Press(T box);
}
