namespace Seaside.Engine.Services;

/// <summary>
/// Where platform services hand back their results. The game's components are not thread-safe,
/// so an SDK never calls the game directly: it posts the callback here, from any thread, and the
/// main loop runs it at a fixed point of the next frame.
/// </summary>
public interface IMainThreadQueue
{
    /// <summary>Queues <paramref name="callback"/> to run on the main loop's next pump. Safe from any thread.</summary>
    void Post(Action callback);
}
