namespace Nestling.Game.Objects;

using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.Templates;

/// <summary>A still copy of a map object's template shown inside a box or a panel: frozen, untouchable, on the box's layer.</summary>
public static class BoxPicture
{
    public static SceneObject? Place(Scene scene, Template? template, SceneObject? parent, string layer)
    {
        if (template == null || parent == null) return null;
        // pictures come and go with their boxes and with each enemy fought; nothing keeps one once it is gone
        var pic = scene.InstantiatePooled(template, parent);
        pic.LocalPosition = Vector3.Zero;
        // a picture in a box stands upright, whatever way its object lies on the map (a fallen king lies on its side)
        pic.LocalRotation = 0;
        pic.GetComponent<ConditionUnit>()?.SetDisabled();
        var r = pic.GetComponent<SpriteRenderer>();
        if (r != null) r.Layer = layer;
        return pic;
    }
}
