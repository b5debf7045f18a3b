using System.Collections;
using Seaside.Engine;

namespace Seaside.Game.Frame;

/// <summary>Runs timed sequences for owners that are not in a scene, on a hidden object that
/// survives loads.</summary>
[RunScoped]
public sealed class SequenceRunner : Component
{
    private static SequenceRunner? instance;

    public static void ResetForNewRun() => instance = null;

    public static SequenceRunner Instance
    {
        get
        {
            if (instance == null)
            {
                var node = new SceneNode("SequenceRunner");
                instance = node.AddComponent<SequenceRunner>();
                node.Runtime.Scenes.MarkPersistent(node);
            }
            return instance;
        }
    }

    public static SequenceHandle RunSequence(IEnumerator sequence) => Instance.StartSequence(sequence);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
