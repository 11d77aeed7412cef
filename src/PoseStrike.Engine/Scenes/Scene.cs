namespace PoseStrike.Engine.Scenes;

/// <summary>A loaded set of root objects: a level, the loader, or the objects kept across loads.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Position in the build list; -1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    /// <summary>False while the scene is being built: no callbacks run until it wakes.</summary>
    public bool IsAwake { get; internal set; }
    /// <summary>
    /// Per-scene services that go with the scene: a physics world, and the managers that register
    /// themselves when they are created. One of each type.
    /// </summary>
    public Dictionary<Type, object> Services { get; } = new();

    /// <summary>
    /// Registers a service under its type. False when another one already holds the type and is
    /// still alive (a component on an object that is not destroyed); that one stays.
    /// </summary>
    public bool Register<T>(T service) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var held) && held != service && IsAlive(held)) return false;
        Services[typeof(T)] = service;
        return true;
    }

    /// <summary>Removes the service if it is the one registered under its type.</summary>
    public bool Unregister<T>(T service) where T : class =>
        Services.TryGetValue(typeof(T), out var held) && held == service && Services.Remove(typeof(T));

    public T? Get<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Components of a tree that leaves this scene take their registrations along.</summary>
    internal void MoveRegistrations(SceneObject tree, Scene to)
    {
        List<Type>? moving = null;
        foreach (var (type, service) in Services)
            if (service is Component { Object: { } o } && IsWithin(o, tree)) (moving ??= new()).Add(type);
        if (moving is null) return;
        foreach (var type in moving)
        {
            to.Services[type] = Services[type];
            Services.Remove(type);
        }
    }

    static bool IsWithin(SceneObject o, SceneObject tree)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object == tree) return true;
        return false;
    }

    static bool IsAlive(object service) => service is not Component c || c.Exists();

    internal void AddRoot(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal bool HasRoot(SceneObject obj) => roots.Contains(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    List<SceneObject>? keepAfterWaking;

    internal void KeepAfterWaking(SceneObject obj) => (keepAfterWaking ??= new()).Add(obj);

    internal void Awaken()
    {
        IsAwake = true;
        // All creation callbacks of the scene run before any enable or start callback.
        var snapshot = roots.ToArray();
        foreach (var r in snapshot) r.CreateTree();
        foreach (var r in snapshot) r.EnableTree();
        if (keepAfterWaking is null) return;
        foreach (var obj in keepAfterWaking)
            if (!obj.IsDestroyed) Runtime.Current.Scenes.MoveToPersistent(obj);
        keepAfterWaking = null;
    }

    internal void DestroyAll()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) roots[i].DestroyTree(detach: false);
        roots.Clear();
        foreach (var s in Services.Values) (s as IDisposable)?.Dispose();
        Services.Clear();
    }

    public T? FindComponent<T>(bool includeHidden = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeHidden);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) list.AddRange(r.GetComponentsInChildren<T>(includeHidden));
        return list;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
