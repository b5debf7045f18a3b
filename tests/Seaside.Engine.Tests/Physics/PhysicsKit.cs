/*
 * Builds throwaway physics worlds for the tests and records what happens in them. The PhysicsScene
 * constructor makes a runtime current and loads one scene, which runs the test's build callback,
 * so the nodes and colliders exist before the first step. Step and Steps then advance that runtime
 * by fixed frames. Recorders on watched nodes write into the scene's one shared log, which Step
 * hands back frame by frame. Shapes puts sized colliders on nodes.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Physics;

/// <summary>A runtime with one loaded scene, stepped one physics step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public Runtime Runtime { get; }
    public List<string> Log { get; } = new();
    public PhysicsWorld World => PhysicsWorld.Of(Runtime);

    /// <summary>
    /// The callback receives this scene as its argument because it runs inside the constructor,
    /// before the caller's own variable is assigned. Runtime is set and Log is initialised by then,
    /// so Node and Watched already work.
    /// </summary>
    public PhysicsScene(Action<PhysicsScene> build, bool failFast = true)
    {
        Runtime = new Runtime().MakeCurrent();
        Runtime.FailFast = failFast;
        Runtime.Scenes.SetBuildList(new[] { new SceneDefinition("t", _ => build(this)) });
        Runtime.Scenes.LoadSceneNow(0);
    }

    /// <summary>Runs one frame (one physics step) and returns what was logged during it.</summary>
    public string[] Step()
    {
        // Clearing first limits the result to this frame, and the copy returned below survives the
        // next clear.
        Log.Clear();
        Runtime.RunFrame(TimeState.DefaultFixedStep);
        return Log.ToArray();
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(TimeState.DefaultFixedStep);
        // Events from these frames are dropped, so a test that needs them must loop over Step
        // instead.
        Log.Clear();
    }

    public SceneNode Node(string name, Vector3 position, SceneNode? parent = null)
    {
        var n = new SceneNode(name, parent);
        n.Position = position;
        return n;
    }

    /// <summary>A node with a recorder that logs every contact event it receives.</summary>
    public SceneNode Watched(string name, Vector3 position, SceneNode? parent = null)
    {
        var n = Node(name, position, parent);
        // Swapping in the scene's list puts the events of all watched nodes in one sequence, in
        // the order they arrive.
        n.AddComponent<Recorder>().Log = Log;
        return n;
    }

    public void Dispose() => Runtime.ClearCurrent();
}

/// <summary>Logs "receiver kind other" for each contact event.</summary>
internal sealed class Recorder : Component
{
    public List<string> Log = new();

    private void Add(string kind, Collider other) => Log.Add($"{Name} {kind} {other.Name}");

    protected internal override void OnTriggerEntered(Collider other) => Add("enter", other);
    protected internal override void OnTriggerStaying(Collider other) => Add("stay", other);
    protected internal override void OnTriggerExited(Collider other) => Add("exit", other);
    protected internal override void OnCollisionEntered(Collider other) => Add("touch", other);
    protected internal override void OnCollisionExited(Collider other) => Add("untouch", other);
}

internal static class Shapes
{
    /// <summary>A collider of a roughly two-unit size by name: "box", "sphere" or "capsule".</summary>
    public static Collider Add(SceneNode node, string shape, bool trigger, float scale = 1f)
    {
        // At scale 1 each shape reaches one unit above and below its centre; the capsule is only
        // half a unit in radius.
        Collider c = shape switch
        {
            "box" => Box(node, new Vector3(2f * scale)),
            "sphere" => Sphere(node, scale),
            "capsule" => Capsule(node, 0.5f * scale, 2f * scale),
            _ => throw new ArgumentException(shape),
        };
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider Box(SceneNode node, Vector3 size, bool trigger = false)
    {
        var c = node.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(SceneNode node, float radius, bool trigger = false)
    {
        var c = node.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Height runs from tip to tip, caps included: radius 0.5 and height 2 rests with its centre 1
    /// above a floor.
    /// </summary>
    public static CapsuleCollider Capsule(SceneNode node, float radius, float height, bool trigger = false)
    {
        var c = node.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        return c;
    }
}
