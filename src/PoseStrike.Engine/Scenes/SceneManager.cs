namespace PoseStrike.Engine.Scenes;

/// <summary>Scenes by build index: one active scene at a time plus the objects kept across loads.</summary>
public sealed class SceneManager
{
    readonly List<SceneDefinition> build;
    readonly Action<string, Exception> reportError;
    Scene? building;
    int pendingLoad = -1;

    internal SceneManager(IReadOnlyList<SceneDefinition> buildList, Action<string, Exception> reportError)
    {
        build = buildList.ToList();
        this.reportError = reportError;
        Persistent = new Scene("KeptAcrossLoads", -1) { IsAwake = true };
        Active = EmptyScene();
    }

    static Scene EmptyScene() => new("Empty", -1) { IsAwake = true };

    public int SceneCount => build.Count;
    public IReadOnlyList<SceneDefinition> BuildList => build;
    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;
    public int LoadCount { get; private set; }

    internal Scene SceneForNewObjects => building ?? Active;

    /// <summary>Replaces the active scene at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= build.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene {buildIndex} in a build of {build.Count}.");
        pendingLoad = buildIndex;
    }

    internal bool HasPendingLoad => pendingLoad >= 0;

    internal void PerformPendingLoad()
    {
        if (pendingLoad < 0) return;
        var index = pendingLoad;
        pendingLoad = -1;
        LoadNow(index);
    }

    /// <summary>
    /// Builds and wakes a scene at once, replacing the active one. When the layout code throws, the
    /// objects it made are dropped (they never woke), the error is reported, the active scene is an
    /// empty one and the exception goes on to the caller.
    /// </summary>
    public void LoadNow(int buildIndex)
    {
        var def = build[buildIndex];
        Active.DestroyAll();
        var scene = new Scene(def.Name, buildIndex);
        building = scene;
        try { def.Build(scene); }
        catch (Exception e)
        {
            building = null;
            scene.DestroyAll();
            // The old scene is already gone: never leave it, or the half-built one, in play.
            Active = EmptyScene();
            reportError($"building scene {scene}", e);
            throw;
        }
        finally { building = null; }
        Active = scene;
        LoadCount++;
        scene.Awaken();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Destroys the active scene and the kept objects; used when the runtime shuts down.</summary>
    internal void UnloadAll()
    {
        pendingLoad = -1;
        Active.DestroyAll();
        Persistent.DestroyAll();
    }

    internal void MoveToPersistent(SceneObject obj)
    {
        if (obj.Scene == Persistent) return;
        obj.Scene.MoveRegistrations(obj, Persistent);
        obj.Scene.RemoveRoot(obj);
        obj.SetSceneRecursive(Persistent);
        Persistent.AddRoot(obj);
    }

    /// <summary>The first shown object with a tag, active scene first. Asked every frame (the main camera), so it allocates nothing.</summary>
    internal SceneObject? FindWithTag(string tag) => FindTag(Active, tag) ?? FindTag(Persistent, tag);

    static SceneObject? FindTag(Scene scene, string tag)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindTag(roots[i], tag);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var f = FindTag(children[i].Object, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>A registered service of the active scene, else of the kept objects.</summary>
    public T? Get<T>() where T : class => Active.Get<T>() ?? Persistent.Get<T>();

    /// <summary>Like <see cref="Get{T}"/>, but a missing service is an error that names who needed it.</summary>
    public T Require<T>(object neededBy) where T : class =>
        Get<T>() ?? throw new MissingServiceException(typeof(T), neededBy, Active);

    /// <summary>Takes a service out of whichever loaded scene holds it.</summary>
    public void Unregister<T>(T service) where T : class
    {
        if (!Active.Unregister(service)) Persistent.Unregister(service);
    }

    /// <summary>First component of a type in the active scene, then in the kept objects.</summary>
    public T? Find<T>(bool includeHidden = false) where T : class =>
        Active.FindComponent<T>(includeHidden) ?? Persistent.FindComponent<T>(includeHidden);
}
