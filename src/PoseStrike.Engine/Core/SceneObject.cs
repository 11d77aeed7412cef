/*
 * Holds the components of a scene node and decides when they receive creation, enable, disable and
 * destroy callbacks. A change of visibility or parent goes through RecomputeActive, which updates
 * ActiveInHierarchy down the tree and hands each changed object to DeliverShown or DeliverHidden.
 * Both rely on RefreshComponent, the one place where a component goes live or stops. Until the
 * scene is awake no callbacks are sent; CreateTree and then EnableTree deliver them for a loaded
 * tree. DestroyTree ends the life of an object and its children.
 */
namespace PoseStrike.Engine.Core;

/// <summary>A named, tagged node of a scene with a transform and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;

    /// <summary>Creates an object in the scene now being built or played, optionally under a parent.</summary>
    public SceneObject(string name, Transform? parent = null, bool active = true)
    {
        Name = name;
        Transform = new Transform(this);
        activeSelf = active;
        // A parent decides the scene; only an object without one joins SceneForNewObjects and is
        // listed as a root.
        var scene = parent?.Object.Scene ?? Runtime.Current.Scenes.SceneForNewObjects;
        Scene = scene;
        if (parent is null) scene.AddRoot(this);
        else Transform.SetParent(parent, worldPositionStays: false);
        RecomputeActive();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer number (0 to 31).</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// Cached by RecomputeActive: true only if this object and all its ancestors have activeSelf
    /// set and it is not destroyed. A child with ActiveSelf true under a hidden parent has false
    /// here.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component instance made by the caller (for components with constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (component.Object is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Object = this;
        component.typeInfo = ComponentTypeInfo.Of(component.GetType());
        components.Add(component);
        // On a hidden object or in a scene not yet awake, the component is only stored;
        // DeliverShown or CreateTree creates it later.
        if (ActiveInHierarchy && Scene.IsAwake)
        {
            // Set before the callback, so that if OnCreate hides and shows the object again,
            // DeliverShown doesn't create the component twice.
            component.created = true;
            Runtime.Current.Call(component, Lifecycle.Create);
            RefreshComponent(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Attachment order decides between several matches, and T may be an interface.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        // A hidden object ends the search for its whole subtree, since nothing below it can be
        // shown.
        if (!includeHidden && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Indexed, not foreach: the children list's enumerator would be boxed on every call.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetComponentInChildren<T>(includeHidden);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeHidden);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeHidden) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(list, includeHidden);
    }

    public T? GetComponentInParent<T>(bool includeHidden = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Starts at this object; a hidden one is passed over but the walk goes on upwards.
            if (!includeHidden && !t.Object.ActiveInHierarchy) continue;
            var c = t.Object.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Shows or hides the object; children inherit a hidden parent.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RecomputeActive();
    }

    /// <summary>Copies a template (with all its children and components) under a parent.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => ObjectCloner.Clone(template, parent);

    /// <summary>Destroys the object at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.QueueDestroy(obj, delaySeconds);
    }

    public static void DestroyNow(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.DestroyTree(detach: true);
    }

    /// <summary>Keeps the object (moved to the root) when the next scene replaces this one.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        // Asked while its scene is still being laid out: it wakes with that scene first.
        if (!obj.Scene.IsAwake)
        {
            // Moving it now would take it out of the scene before its creation callbacks, so the
            // scene is asked to do it after waking.
            obj.Scene.KeepAfterWaking(obj);
            return;
        }
        Runtime.Current.Scenes.MoveToPersistent(obj);
    }

    /// <summary>Finds the first shown object with a tag in the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);

    public override string ToString() => Name;

    internal void RefreshComponent(Component c)
    {
        // All conditions must hold at once, so callers may call this after any change; when the
        // result equals c.live nothing is sent twice.
        var shouldLive = c.Enabled && c.created && ActiveInHierarchy && !IsDestroyed && Scene.IsAwake;
        if (shouldLive == c.live) return;
        var runtime = Runtime.Current;
        if (shouldLive)
        {
            // The flag changes before the callback, so a nested refresh from OnEnabled sees the
            // current state and doesn't repeat it.
            c.live = true;
            runtime.Register(c);
            runtime.Call(c, Lifecycle.Enabled);
            // OnStart is queued once in a component's life; later enabling skips it because
            // started or startQueued is set.
            if (!c.started && !c.startQueued) runtime.QueueStart(c);
        }
        else
        {
            c.live = false;
            runtime.Unregister(c);
            runtime.Call(c, Lifecycle.Disabled);
        }
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            if (!Scene.HasRoot(this)) Scene.AddRoot(this);
        }
        else
        {
            // Must come before SetSceneRecursive, which overwrites Scene, or the old scene would
            // keep this object among its roots.
            Scene.RemoveRoot(this);
            if (parent.Object.Scene != Scene) SetSceneRecursive(parent.Object.Scene);
        }
        RecomputeActive();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.Object.SetSceneRecursive(scene);
    }

    internal void RecomputeActive()
    {
        var parent = Transform.Parent;
        var now = activeSelf && !IsDestroyed && (parent is null || parent.Object.ActiveInHierarchy);
        // Children depend on this value alone, so if it hasn't changed the subtree needs no visit.
        if (now == ActiveInHierarchy) return;
        // Stored before the callbacks because RefreshComponent reads it; own components are then
        // handled before children.
        ActiveInHierarchy = now;
        if (Scene.IsAwake)
        {
            if (now) DeliverShown();
            else DeliverHidden();
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.RecomputeActive();
    }

    /// <summary>Creation and enable callbacks for a newly shown object (children are handled by the caller).</summary>
    internal void DeliverShown()
    {
        var runtime = Runtime.Current;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.created) { c.created = true; runtime.Call(c, Lifecycle.Create); }
            // OnCreate may have hidden or destroyed the object; the remaining components then wait
            // until it is next shown.
            if (!ActiveInHierarchy) return;
            RefreshComponent(c);
        }
    }

    void DeliverHidden()
    {
        var runtime = Runtime.Current;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            RefreshComponent(c);
            // Hiding stops routines, including those started in OnDisabled. Delayed invokes are
            // cancelled only in DestroyTree.
            runtime.Scheduler.StopAll(c);
        }
    }

    /// <summary>Walks a freshly loaded tree: all creation callbacks first, then enable callbacks.</summary>
    internal void CreateTree()
    {
        // A hidden branch is skipped; its components are created when it is first shown.
        if (!ActiveInHierarchy) return;
        var runtime = Runtime.Current;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.created) { c.created = true; runtime.Call(c, Lifecycle.Create); }
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.CreateTree();
    }

    /// <summary>
    /// Runs as a second pass after CreateTree, so an OnEnabled can count on OnCreate having run
    /// across the shown tree. The scene must be awake by then, or RefreshComponent enables nothing.
    /// </summary>
    internal void EnableTree()
    {
        if (!ActiveInHierarchy) return;
        for (var i = 0; i < components.Count; i++) RefreshComponent(components[i]);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.EnableTree();
    }

    internal void DestroyTree(bool detach)
    {
        if (IsDestroyed) return;
        var wasShown = ActiveInHierarchy;
        // Set first: a nested destroy returns at once, and RefreshComponent can no longer bring a
        // component to life.
        IsDestroyed = true;
        if (wasShown)
        {
            ActiveInHierarchy = false;
            if (Scene.IsAwake) DeliverHidden();
        }
        var runtime = Runtime.Current;
        // Children go before this object's OnDestroyed, last child first. They stay linked, so the
        // indexes hold, and still count as shown, so each sends its own disable callbacks.
        for (var i = Transform.Children.Count - 1; i >= 0; i--) Transform.Children[i].Object.DestroyTree(detach: false);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            runtime.Scheduler.StopAll(c);
            runtime.Scheduler.CancelInvokes(c, null);
            // A component that never received OnCreate gets no OnDestroyed either.
            if (c.created && Scene.IsAwake) runtime.Call(c, Lifecycle.Destroyed);
        }
        if (detach)
        {
            if (Transform.Parent is null) Scene.RemoveRoot(this);
            else Transform.Parent.RemoveChildForDestroy(Transform);
        }
    }
}

public static class SceneObjectExtensions
{
    /// <summary>True when the reference points to an object that has not been destroyed.</summary>
    public static bool Exists(this SceneObject? obj) => obj is { IsDestroyed: false };
    /// <summary>
    /// False also for a component not yet attached, whose Object is null.
    /// </summary>
    public static bool Exists(this Component? c) => c is not null && c.Object is { IsDestroyed: false };
}
