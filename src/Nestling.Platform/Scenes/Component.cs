using System.Collections;
using Nestling.Platform.Physics;

namespace Nestling.Platform.Scenes;

/// <summary>
/// One behaviour attached to a scene object. Lifecycle: OnCreate when added (for a template, once the whole
/// instance is built and its fields are set), OnStart once before its first step and frame, then OnStep every
/// fixed step and OnFrame every frame, OnDestroyed when its object is removed at the end of a step or frame.
/// </summary>
public abstract class Component
{
    public SceneObject Object { get; internal set; }
    public Scene Scene => Object.Scene;
    public GameRuntime Runtime => Object.Scene.Runtime;
    public bool Enabled = true;

    internal bool Created, Started, Removed;
    internal long Seq;

    /// <summary>Components with a lower order start first; the order within one value is creation order.</summary>
    public virtual int StartOrder => 0;

    internal void Create()
    {
        if (Created) return;
        Created = true;
        OnCreate();
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>This object's trigger area began to overlap another's.</summary>
    protected internal virtual void OnContact(BoxCollider other) { }
    protected internal virtual void OnPointerPress() { }
    protected internal virtual void OnPointerRelease() { }
    /// <summary>Pressed and released on the same object.</summary>
    protected internal virtual void OnPointerClick() { }

    /// <summary>Runs a routine once per frame from the next frame on; yield a <see cref="Wait"/> to pause.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public T GetComponent<T>() where T : class => Object.GetComponent<T>();
}
