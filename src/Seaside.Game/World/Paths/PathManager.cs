using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.World.Paths;

/// <summary>The world's paths in travel order, one after another.</summary>
[RunScoped]
public sealed class PathManager : Component
{
    public static PathManager? Instance;

    public Path[] LevelPaths = Array.Empty<Path>();

    public static void ResetForNewRun() => Instance = null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The path at <paramref name="index"/>, or none past the end.</summary>
    public Path? GetPath(int index) => index >= 0 && index < LevelPaths.Length ? LevelPaths[index] : null;
}
