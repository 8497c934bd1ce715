using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;
using Nestling.Platform.UI;

namespace Nestling.Platform.Templates;

internal static class TemplateInstantiator
{
    /// <summary>
    /// A new instance of a template, or <paramref name="reuse"/> (a released instance of the same template, its
    /// tree intact) built again through the same steps: every object and component gets exactly what a new one gets.
    /// </summary>
    public static SceneObject Instantiate(Scene scene, Template template, SceneObject parent, SceneObject? reuse = null)
    {
        // the binder and the list are reused; a component's create may instantiate again, so each call takes its own
        var scratch = scene.InstantiateScratch.Count > 0 ? scene.InstantiateScratch.Pop() : new Scratch(new FieldBinder(scene.Runtime));
        scratch.Binder.PendingRefs.Clear();
        scratch.Created.Clear();
        try
        {
            var root = Build(scene, template.Root, parent, reuse, scratch.Binder, scratch.Created, template.Path);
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
        foreach (var n in nodes) roots.Add(Build(scene, n, scene.Root, null, binder, created, label));
        binder.ResolveRefs(scene.Root, label);
        foreach (var c in created) c.Create();
    }

    private static SceneObject Build(Scene scene, TemplateNode n, SceneObject parent, SceneObject? reuse, FieldBinder binder, List<Component> created, string label)
    {
        SceneObject o;
        if (reuse == null) o = scene.CreateObject(n.Name, parent);
        else
        {
            o = reuse;
            o.Revive(n.Name, parent);
        }
        SetObject(o, n);
        if (n.KeepAcrossScenes && parent == scene.Root) o.Persistent = true;
        var pictures = scene.Runtime.Pictures;
        var parts = new Parts(scene, o, reuse != null, created);
        if (n.CameraSize is float size)
            parts.Add(parts.Next<Camera>()).OrthographicSize = size;
        if (n.Sprite != null) SetSprite(parts.Add(parts.Next<SpriteRenderer>()), n.Sprite, pictures);
        if (n.Text != null)
        {
            var t = parts.Add(parts.Next<TextLabel>());
            t.Text = n.Text.Text; t.Size = n.Text.Size; t.Color = n.Text.Color; t.Align = n.Text.Align;
            t.Width = n.Text.Width; t.LineSpacing = n.Text.LineSpacing; t.MaxLines = n.Text.MaxLines;
            t.Layer = n.Text.Layer; t.Order = n.Text.Order; t.Outline = n.Text.Outline;
        }
        if (n.Collider != null) SetCollider(parts.Add(parts.Next<BoxCollider>()), n.Collider);
        if (n.Button != null)
        {
            var b = parts.Add(parts.Next<Button>());
            b.Size = n.Button.Size; b.Interactable = n.Button.Interactable;
            b.NormalSprite = pictures.GetSprite(n.Button.Normal);
            b.PressedSprite = pictures.GetSprite(n.Button.Pressed);
            b.DisabledSprite = pictures.GetSprite(n.Button.Disabled);
        }
        foreach (var setup in n.Components)
        {
            var type = scene.Runtime.ComponentTypes.Find(setup.Type);
            if (type == null)
            {
                // a released instance is only taken back when its tree is the template's, so this is said once per build
                scene.Runtime.Log.Warn("templates", label, $"object '{n.Name}': unknown component '{setup.Type}'; skipped");
                continue;
            }
            var bound = binder.Bind(type, setup, label);
            var c = parts.Add(parts.Next(type, bound.FilledArrays, out bool reset));
            binder.Apply(c, bound, ownArrays: reset);
        }
        for (int i = 0; i < n.Children.Count; i++)
            Build(scene, n.Children[i], o, reuse?.ChildList[i], binder, created, label);
        return o;
    }

    private static void SetObject(SceneObject o, TemplateNode n)
    {
        o.Tag = n.Tag;
        o.LocalPosition = n.Position;
        o.LocalRotation = n.Rotation;
        o.LocalScale = n.Scale;
        o.SetActive(n.Active);
    }

    private static void SetSprite(SpriteRenderer r, SpriteSetup setup, PictureStore pictures)
    {
        if (setup.ResolvedBy != pictures || !ReferenceEquals(setup.ResolvedFrom, setup.Sprite))
        {
            setup.Resolved = pictures.GetSprite(setup.Sprite);
            setup.ResolvedFrom = setup.Sprite;
            setup.ResolvedBy = pictures;
        }
        r.Sprite = setup.Resolved;
        r.Layer = setup.Layer;
        r.Order = setup.Order;
        r.Color = setup.Color;
        r.FlipX = setup.FlipX;
        r.Size = setup.Size;
    }

    private static void SetCollider(BoxCollider b, ColliderSetup setup)
    {
        b.Size = setup.Size; b.Offset = setup.Offset; b.Enabled = setup.Enabled; b.Dynamic = setup.Dynamic;
    }

    /// <summary>
    /// A node of only a picture and a touch area, both switched on, in a live object: what a build of it gives is
    /// wholly its fields, so a used instance put back to them is the same as a new one.
    /// </summary>
    public static bool IsPlain(TemplateNode n) =>
        n.Active && (n.Sprite != null || n.Collider != null) && (n.Collider == null || n.Collider.Enabled)
        && n.CameraSize == null && n.Text == null && n.Button == null && n.Components.Count == 0 && n.Children.Count == 0
        && !n.KeepAcrossScenes;

    /// <summary>
    /// A plain instance destroyed since the last flush, built again where it stands: its parts get the template's
    /// fields and new places in build order, as a new instance's would, and skip the removal, the joining and the start
    /// they do not need (neither a picture nor a touch area does anything when created, started or removed).
    /// </summary>
    public static void KeepPlain(Scene scene, TemplateNode n, SceneObject o)
    {
        o.KeepInPlace(n.Name);
        SetObject(o, n);
        var list = o.ComponentList;
        int k = 0;
        if (n.Sprite != null) SetSprite(Again<SpriteRenderer>(scene, list[k++]), n.Sprite, scene.Runtime.Pictures);
        if (n.Collider != null)
        {
            SetCollider(Again<BoxCollider>(scene, list[k++]), n.Collider);
            scene.CollidersUnordered = true;
        }
    }

    private static T Again<T>(Scene scene, Component c) where T : Component
    {
        ResetOf<T>.Reset.Reset(c);
        c.Created = c.Started = true;
        c.Seq = scene.NextSeq();
        scene.Rejoined(c);
        return (T)c;
    }

    private static class ResetOf<T>
    {
        public static readonly ComponentReset Reset = ComponentReset.Of(typeof(T));
    }

    /// <summary>
    /// The components of one object in template order: new ones, or the object's own put back as their
    /// constructors left them (a class that cannot be put back is made new in the same place).
    /// </summary>
    private struct Parts
    {
        private readonly Scene _scene;
        private readonly SceneObject _o;
        private readonly bool _reuse;
        private readonly List<Component> _created;
        private int _index;

        public Parts(Scene scene, SceneObject o, bool reuse, List<Component> created)
        {
            _scene = scene;
            _o = o;
            _reuse = reuse;
            _created = created;
            _index = 0;
        }

        public T Next<T>() where T : Component, new() => _reuse ? (T)Next(typeof(T), 0, out _) : new T();

        /// <param name="filled">array fields the build fills in any case: a reset leaves them to be filled again</param>
        /// <param name="reset">whether the component is a used one put back (its arrays are its own), not a new one</param>
        public Component Next(Type type, ulong filled, out bool reset)
        {
            reset = false;
            if (!_reuse) return (Component)Activator.CreateInstance(type)!;
            var r = ComponentReset.Of(type);
            if (!r.CanReset)
            {
                var fresh = (Component)Activator.CreateInstance(type)!;
                fresh.Object = _o;
                _o.ComponentList[_index] = fresh;
                return fresh;
            }
            var c = _o.ComponentList[_index];
            r.Reset(c, filled);
            reset = true;
            return c;
        }

        /// <summary>Joins the component to its object (a reused one is in place already) and to the scene, in build order.</summary>
        public T Add<T>(T c) where T : Component
        {
            if (_reuse)
            {
                _index++;
                _scene.Register(c);
            }
            else _o.AddComponent(c, callCreate: false);
            _created.Add(c);
            return c;
        }
    }
}
