using System.Globalization;
using System.Numerics;
using Nestling.Game.Objects;
using Nestling.Platform;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;
using Nestling.Platform.Templates;

namespace Nestling.Game.Menus;

/// <summary>Pictures of map objects shown inside boxes: the item pictures and frozen copies of templates.</summary>
public static class StillPicture
{
    public static string ItemTemplate(int item_id) => "Prefabs/Item/Item_" + item_id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sprite an item's template shows, or null when it has no template or no sprite.</summary>
    public static Sprite ItemSprite(GameRuntime runtime, int item_id)
    {
        string name = runtime.Templates.Load(ItemTemplate(item_id))?.Root.Sprite?.Sprite;
        return name == null ? null : runtime.Pictures.GetSprite(name);
    }

    /// <summary>
    /// An instance of the template at the parent's centre that does nothing: its conditions and trigger area are
    /// off and it is drawn on the layer given.
    /// </summary>
    public static SceneObject Place(Scene scene, Template template, SceneObject parent, string layer)
    {
        if (template == null || parent == null) return null;
        var o = scene.Instantiate(template, parent);
        o.LocalPosition = Vector3.Zero;
        var unit = o.GetComponent<ConditionUnit>();
        if (unit != null) unit.SetDisabled();
        else if (o.GetComponent<Platform.Physics.BoxCollider>() is { } box) box.Enabled = false;
        var r = o.GetComponent<SpriteRenderer>();
        if (r != null) r.Layer = layer;
        return o;
    }
}
