using System.Collections;

namespace PoseStrike.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Override only the callbacks you need: the runtime
/// calls a frame callback only on types that override it.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool live; // enabled callbacks delivered and registered in the update lists
    internal int[] slots = { -1, -1, -1, -1 };
    internal ComponentTypeInfo typeInfo = null!;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // Not attached yet: the flag is honoured when it is.
            Object?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && Object.ActiveInHierarchy && !Object.IsDestroyed;

    /// <summary>The runtime this component lives in.</summary>
    protected static Runtime Runtime => Runtime.Current;
    protected static TimeState Time => Runtime.Current.Time;
    protected static InputState Input => Runtime.Current.Input;

    /// <summary>
    /// Registers this component as its scene's one <typeparamref name="T"/>, so others find it by
    /// type; a second live one in the same scene is an error and the first stays registered.
    /// </summary>
    protected void RegisterInScene<T>(T self) where T : Component
    {
        if (!Object.Scene.Register(self))
            throw new InvalidOperationException($"{self} is a second {typeof(T).Name} in scene {Object.Scene}; the first one stays.");
    }

    /// <summary>Takes this component out of the registry of whichever loaded scene holds it.</summary>
    protected void UnregisterFromScene<T>(T self) where T : Component => Runtime.Current.Scenes.Unregister(self);

    /// <summary>A service of the active scene or the kept objects; missing, it is an error that names this component.</summary>
    protected T Require<T>() where T : class => Runtime.Current.Scenes.Require<T>(this);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class => Object.GetComponentInChildren<T>(includeHidden);
    public T? GetComponentInParent<T>(bool includeHidden = false) where T : class => Object.GetComponentInParent<T>(includeHidden);

    /// <summary>Called once, when the object is first shown (at scene load for shown objects).</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Called once, before the first frame update of a shown, enabled component.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnEndOfFrame() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a timed routine owned by this component; it dies with the object.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Current.Scheduler.Start(this, routine);

    /// <summary>Starts a timed routine by the name of a parameterless operation returning <see cref="IEnumerator"/>.</summary>
    public RoutineHandle StartRoutine(string operationName)
    {
        var method = typeInfo.FindOperation(operationName)
            ?? throw new MissingMethodException(GetType().Name, operationName);
        if (method.ReturnType != typeof(IEnumerator) || method.GetParameters().Length != 0)
            throw new InvalidOperationException($"{GetType().Name}.{operationName} is not a timed routine without arguments.");
        return StartRoutine((IEnumerator)method.Invoke(this, null)!);
    }

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Runtime.Current.Scheduler.StopAll(this);

    /// <summary>Calls a parameterless operation of this component by name after a delay in game seconds.</summary>
    public void Invoke(string operationName, float delaySeconds) => Runtime.Current.Scheduler.Invoke(this, operationName, delaySeconds);

    public void CancelInvoke() => Runtime.Current.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string operationName) => Runtime.Current.Scheduler.CancelInvokes(this, operationName);
    public bool IsInvoking(string operationName) => Runtime.Current.Scheduler.IsInvoking(this, operationName);

    /// <summary>A field-by-field copy for the object cloner; engine bookkeeping is reset.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.created = copy.started = copy.startQueued = copy.live = false;
        copy.slots = new[] { -1, -1, -1, -1 };
        copy.Object = null!;
        return copy;
    }

    internal IEnumerator InvokeRoutineByName(string name) => (IEnumerator)typeInfo.FindOperation(name)!.Invoke(this, null)!;

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
