namespace Seaside.Engine;

/// <summary>A loaded scene: the roots it owns. Everything in it is destroyed when another scene
/// replaces it, except nodes marked to survive loads, which move to the persistent scene.</summary>
public sealed class Scene
{
    internal readonly List<SceneNode> Roots = new();
    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneNode> RootNodes => Roots;

    internal Scene(int buildIndex, string name) { BuildIndex = buildIndex; Name = name; }

    internal void AddRoot(SceneNode n) { if (!Roots.Contains(n)) Roots.Add(n); }
    internal void RemoveRoot(SceneNode n) => Roots.Remove(n);

    public override string ToString() => $"Scene({BuildIndex}, {Name})";
}

/// <summary>An entry of the build list: a name and the code that builds the scene's objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>
/// A pending load in the background. Progress climbs to 0.9 and waits there while activation is
/// held back; once allowed, the scene replaces the current one at the end of the frame and the
/// progress reads 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int index) => SceneIndex = index;
    public int SceneIndex { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public CallbackList Completed { get; } = new();
}

/// <summary>Scenes by build index, synchronous and background loads, and the scene-loaded notice.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _buildList = new();
    private Scene? _building;
    private int _pendingLoad = -1;
    private readonly List<SceneLoadOperation> _async = new();

    /// <summary>Holds what was created before any scene was loaded.</summary>
    internal Scene Untitled { get; } = new(-1, "Untitled");
    /// <summary>Where nodes that survive loads live.</summary>
    public Scene Persistent { get; } = new(-2, "Persistent");
    public Scene? Active { get; private set; }
    public int ActiveSceneIndex => Active?.BuildIndex ?? -1;
    public int SceneCountInBuild => _buildList.Count;
    /// <summary>How many frames a background load takes to reach 0.9.</summary>
    public int BackgroundLoadFrames { get; set; } = 6;
    /// <summary>Raised with the build index once a scene has been built and its objects created.</summary>
    public CallbackList<int> SceneLoaded { get; } = new();
    public bool IsLoadPending => _pendingLoad >= 0 || _async.Count > 0;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public SceneDefinition GetDefinition(int index) => _buildList[index];

    internal Scene SceneForNewRoot => _building ?? Active ?? Untitled;

    internal bool IsBuilding(Scene? scene) => scene != null && scene == _building;

    /// <summary>Replaces the current scene with scene <paramref name="index"/> at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        CheckIndex(index);
        _pendingLoad = index;
    }

    /// <summary>Loads right away; used by hosts to open the first scene and by tools.</summary>
    public void LoadSceneNow(int index)
    {
        CheckIndex(index);
        _pendingLoad = -1;
        DoLoad(index);
    }

    public SceneLoadOperation LoadSceneAsync(int index)
    {
        CheckIndex(index);
        var op = new SceneLoadOperation(index);
        _async.Add(op);
        return op;
    }

    /// <summary>Makes a root node outlive every later load.</summary>
    public void MarkPersistent(SceneNode node)
    {
        var root = node.Root;
        if (root.IsAsset || root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        SetScene(root, Persistent);
    }

    private static void SetScene(SceneNode n, Scene s)
    {
        n.Scene = s;
        foreach (var c in n.Children) SetScene(c, s);
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Scene {index} is not in the build list ({_buildList.Count} scenes).");
    }

    /// <summary>End of frame: background progress, then any load that is due.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            op.Progress = Math.Min(0.9f, op.Progress + 0.9f / Math.Max(1, BackgroundLoadFrames));
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _async.RemoveAt(i);
                // A later synchronous request in the same frame wins, as the newest load does.
                if (_pendingLoad < 0) DoLoad(op.SceneIndex);
                op.Progress = 1f;
                op.IsDone = true;
                op.Completed.Raise();
                i--;
            }
        }
        if (_pendingLoad >= 0)
        {
            int index = _pendingLoad;
            _pendingLoad = -1;
            DoLoad(index);
        }
    }

    private void DoLoad(int index)
    {
        // Unload: every root of the current scene (and of the untitled one) goes, with its hooks.
        UnloadScene(Active);
        UnloadScene(Untitled);
        var scene = new Scene(index, _buildList[index].Name);
        Active = scene;
        _building = scene;
        try { _buildList[index].Build(scene); }
        catch (Exception e) when (!_runtime.FailFast) { _runtime.Report(e, "building scene " + index); }
        finally { _building = null; }
        _runtime.Lifecycle.FinishBuild();
        SceneLoaded.Raise(index);
    }

    private void UnloadScene(Scene? scene)
    {
        if (scene == null) return;
        var roots = scene.Roots.ToArray();
        foreach (var r in roots) _runtime.Lifecycle.DestroyNodeNow(r);
        scene.Roots.Clear();
        scene.IsLoaded = scene == Untitled;
        _runtime.NotifySceneUnloaded(scene);
    }
}
