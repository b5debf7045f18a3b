using Seaside.Engine;

namespace Seaside.Game.Frame;

public struct PreloadData
{
    public PooledComponent Target;
    public int Count;
}

/// <summary>Fills the pools of the named templates in the loading scene, so worlds do not create
/// those objects during play.</summary>
public sealed class AssetPreload : Component
{
    public PreloadData[] PreloadTargets = Array.Empty<PreloadData>();

    protected override void OnFirstFrame()
    {
        foreach (var entry in PreloadTargets)
            entry.Target?.PreLoad(entry.Count);
    }
}
