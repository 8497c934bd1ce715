using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Platform.Templates;

internal static class TemplateInstantiator
{
    public static SceneObject Instantiate(Scene scene, Template template, SceneObject parent)
    {
        // the binder and the list are reused; a component's create may instantiate again, so each call takes its own
        var scratch = scene.InstantiateScratch.Count > 0 ? scene.InstantiateScratch.Pop() : new Scratch(new FieldBinder(scene.Runtime));
        scratch.Binder.PendingRefs.Clear();
        scratch.Created.Clear();
        try
        {
            var root = Build(scene, template.Root, parent, scratch.Binder, scratch.Created, template.Path);
            scratch.Binder.ResolveRefs(root, template.Path);
            foreach (var c in scratch.Created) c.Create();
            return root;
        }
        finally
        {
            scratch.Created.Clear();
            scene.InstantiateScratch.Push(scratch);
        }
    }

    internal sealed class Scratch
    {
        public readonly FieldBinder Binder;
        public readonly List<Component> Created = new();
        public Scratch(FieldBinder binder) => Binder = binder;
    }

    /// <summary>Builds the top-level objects of a scene layout; references may point across them.</summary>
    public static void BuildScene(Scene scene, IReadOnlyList<TemplateNode> nodes, string label)
    {
        var binder = new FieldBinder(scene.Runtime);
        var created = new List<Component>();
        var roots = new List<SceneObject>();
        foreach (var n in nodes) roots.Add(Build(scene, n, scene.Root, binder, created, label));
        binder.ResolveRefs(scene.Root, label);
        foreach (var c in created) c.Create();
    }

    private static SceneObject Build(Scene scene, TemplateNode n, SceneObject parent, FieldBinder binder, List<Component> created, string label)
    {
        var o = scene.CreateObject(n.Name, parent);
        o.Tag = n.Tag;
        o.LocalPosition = n.Position;
        o.LocalRotation = n.Rotation;
        o.LocalScale = n.Scale;
        o.SetActive(n.Active);
        if (n.KeepAcrossScenes && parent == scene.Root) o.Persistent = true;
        var pictures = scene.Runtime.Pictures;
        if (n.CameraSize is float size)
            created.Add(o.AddComponent(new Camera { OrthographicSize = size }, callCreate: false));
        if (n.Sprite != null)
            created.Add(o.AddComponent(new SpriteRenderer
            {
                Sprite = pictures.GetSprite(n.Sprite.Sprite),
                Layer = n.Sprite.Layer,
                Order = n.Sprite.Order,
                Color = n.Sprite.Color,
                FlipX = n.Sprite.FlipX,
                Size = n.Sprite.Size,
            }, callCreate: false));
        if (n.Text != null)
            created.Add(o.AddComponent(new TextLabel
            {
                Text = n.Text.Text, Size = n.Text.Size, Color = n.Text.Color, Align = n.Text.Align,
                Width = n.Text.Width, LineSpacing = n.Text.LineSpacing, MaxLines = n.Text.MaxLines,
                Layer = n.Text.Layer, Order = n.Text.Order, Outline = n.Text.Outline,
            }, callCreate: false));
        if (n.Collider != null)
            created.Add(o.AddComponent(new BoxCollider
            {
                Size = n.Collider.Size, Offset = n.Collider.Offset, Enabled = n.Collider.Enabled, Dynamic = n.Collider.Dynamic,
            }, callCreate: false));
        if (n.Button != null)
            created.Add(o.AddComponent(new Button
            {
                Size = n.Button.Size, Interactable = n.Button.Interactable,
                NormalSprite = pictures.GetSprite(n.Button.Normal),
                PressedSprite = pictures.GetSprite(n.Button.Pressed),
                DisabledSprite = pictures.GetSprite(n.Button.Disabled),
            }, callCreate: false));
        foreach (var spec in n.Components)
        {
            var type = scene.Runtime.ComponentTypes.Find(spec.Type);
            if (type == null)
            {
                scene.Runtime.Log.Warn($"[templates] {label}: object '{n.Name}': unknown component '{spec.Type}'; skipped");
                continue;
            }
            var c = (Component)Activator.CreateInstance(type)!;
            o.AddComponent(c, callCreate: false);
            binder.Apply(c, spec.Fields, label);
            created.Add(c);
        }
        foreach (var child in n.Children) Build(scene, child, o, binder, created, label);
        return o;
    }
}
