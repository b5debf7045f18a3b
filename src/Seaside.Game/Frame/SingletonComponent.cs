using Seaside.Engine;

namespace Seaside.Game.Frame;

/// <summary>
/// Base of single-instance components. The first one created becomes the instance; a later one
/// destroys itself on creation and never runs <see cref="AwakeValidly"/>. Asking for the instance
/// when there is none finds one in the loaded scenes or makes a new object for it.
/// </summary>
[RunScoped]
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    protected static T? instance;

    /// <summary>The last run's instance belongs to its engine; a new run finds or makes its own.</summary>
    public static void ResetForNewRun() => instance = null;

    public static T Instance
    {
        get
        {
            if (instance != null && Exists(instance)) return instance;
            instance = Runtime.Current?.FindObjectOfType<T>();
            if (instance == null)
            {
                var node = new SceneNode(typeof(T).Name);
                instance = node.AddComponent<T>();
            }
            return instance;
        }
    }

    public static bool IsInstantiated() => instance != null && Exists(instance);

    protected sealed override void OnCreated()
    {
        if (instance != null && Exists(instance) && instance != this)
        {
            Destroy(this);
            IsDuplicate = true;
            return;
        }
        instance = (T)this;
        AwakeValidly();
    }

    /// <summary>True on a second copy that removed itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected virtual void AwakeValidly() { }

    protected void PersistAcrossScenes() => Node.Runtime.Scenes.MarkPersistent(Node);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
