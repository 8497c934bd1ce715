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
    private SceneObject? _object;

    /// <summary>The object it is attached to; a component is attached as it is added, before any of its code runs.</summary>
    public SceneObject Object
    {
        get => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
        internal set => _object = value;
    }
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

    protected virtual void OnCreate() { }
    protected virtual void OnStart() { }
    protected virtual void OnStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnDestroyed() { }
    /// <summary>This object's trigger area began to overlap another's.</summary>
    protected virtual void OnContact(BoxCollider other) { }
    protected virtual void OnPointerPress() { }
    protected virtual void OnPointerRelease() { }
    /// <summary>Pressed and released on the same object.</summary>
    protected virtual void OnPointerClick() { }

    /// <summary>Runs a routine once per frame from the next frame on; yield a <see cref="Wait"/> to pause.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    internal void InvokeStart() => OnStart();
    internal void InvokeStep() => OnStep();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeContact(BoxCollider other) => OnContact(other);
    internal void InvokePointerPress() => OnPointerPress();
    internal void InvokePointerRelease() => OnPointerRelease();
    internal void InvokePointerClick() => OnPointerClick();
}
