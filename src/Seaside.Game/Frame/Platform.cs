using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;

namespace Seaside.Game.Frame;

/// <summary>
/// The game's way to the outside world: the save store and the platform services of the runtime
/// in play. Hosts register both on the runtime before the first scene loads.
/// </summary>
public static class Platform
{
    private static Runtime R => Runtime.Current ?? throw new InvalidOperationException("No engine runtime is current.");

    public static IKeyValueStore Store =>
        R.FindService<IKeyValueStore>() ?? throw new InvalidOperationException("No save store is registered on the runtime.");

    public static PlatformServices Services =>
        R.FindService<PlatformServices>() ?? throw new InvalidOperationException("No platform services are registered on the runtime.");

    public static DateTime Now => Services.Clock.Now;
    public static IRandomSource Random => Services.Random;
}
