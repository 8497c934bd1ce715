using Nestling.Game.Audio;
using Nestling.Game.Core;
using Nestling.Game.Objects;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

namespace Nestling.Game.Ads;

/// <summary>
/// A box that a map object opens to ask something of the player (a review, a video for a reward): a title, a
/// text, a still picture of the object, the shop music while it is open and the map back when it closes.
/// </summary>
public abstract class PromptBox : MapBox
{
    public const string PictureLayer = "talk_unit";

    protected MainMgr mainMgr;
    protected MapMgr mapMgr;
    public TextLabel TextTitle;
    public TextLabel TextMessage;

    protected override void OnCreate()
    {
        base.OnCreate();
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
    }

    protected override void OnStart()
    {
        mapMgr?.BoxCollider2DEnabled(false);
        mainMgr?.StartBgm("bgm_shop", false, true);
    }

    public void RefreshParams() { }

    public override void Cancel() => Close();

    public void Close()
    {
        if (Object.IsDestroyed) return;
        ReturnToMap();
        Scene.Destroy(Object);
        mapMgr?.BoxCollider2DEnabled(true);
        mapMgr?.RefreshParams();
        Sound.PlaySe("se_menu", 2);
        mainMgr?.StartBgm("", false, true);
    }

    protected static void Show(TextLabel label, string text)
    {
        if (label != null) label.Text = text ?? "";
    }

    /// <summary>
    /// Opens the box of a template for a map object: named after the template, its mode set, and a frozen copy of
    /// the object's own template in its "Unit". Null, with a log line, when there is no such box; the map then
    /// stays playable.
    /// </summary>
    public static T Open<T>(ConditionUnit unit, string templatePath) where T : PromptBox
    {
        var rt = unit.Runtime;
        var template = rt.Templates.Load(templatePath);
        var o = template == null ? null : unit.Scene.Instantiate(template);
        var box = o?.GetComponent<T>();
        if (box == null)
        {
            rt.Log.Error($"[ads] {unit.Object.PathName}: no {typeof(T).Name} in '{templatePath}'; nothing opens");
            if (o != null) unit.Scene.Destroy(o);
            return null;
        }
        o.Name = templatePath[(templatePath.LastIndexOf('/') + 1)..];
        if (unit.mapMgr != null) unit.mapMgr.mode_local = box.BoxMode;
        var picture = rt.Templates.Load(unit.prefab_name);
        if (picture == null) rt.Log.Warn($"[ads] {unit.Object.PathName}: no picture template '{unit.prefab_name}'; the box opens without it");
        else BoxPicture.Place(unit.Scene, picture, o.Find("Unit"), PictureLayer);
        return box;
    }
}

/// <summary>A button of a prompt box; it finds its box above it when created.</summary>
public abstract class PromptButton<T> : Component where T : PromptBox
{
    protected T box;

    protected override void OnCreate()
    {
        for (var o = Object; o != null && box == null; o = o.Parent) box = o.GetComponent<T>();
        var button = GetComponent<Platform.UI.Button>();
        if (button != null) button.Clicked += () => { if (box != null && box.TakesInput) Press(); };
    }

    protected abstract void Press();
}
