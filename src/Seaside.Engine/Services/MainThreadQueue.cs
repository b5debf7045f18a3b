namespace Seaside.Engine.Services;

/// <summary>
/// The main loop's inbox for platform callbacks. The host calls <see cref="Pump"/> once per frame;
/// that is the only place SDK results reach the game.
/// </summary>
/// <remarks>
/// A pump runs the callbacks that were waiting when it started, in posting order. Callbacks posted
/// while it runs (an ad result that starts another ad) wait for the next pump, so one pump always
/// ends. Pumping allocates nothing: two buffers trade places.
/// </remarks>
public sealed class MainThreadQueue : IMainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _waiting = new();
    private List<Action> _running = new();
    private bool _pumping;

    /// <param name="callbackError">
    /// Receives an exception thrown by a callback, and the pump goes on with the next one. Without
    /// it the exception leaves <see cref="Pump"/> and the callbacks not yet run stay queued, in order,
    /// for the next pump.
    /// </param>
    public MainThreadQueue(Action<Exception>? callbackError = null)
    {
        CallbackError = callbackError;
    }

    /// <summary>See the constructor; may be changed between pumps (tests switch to fail-fast).</summary>
    public Action<Exception>? CallbackError { get; set; }

    /// <summary>Callbacks waiting for the next pump.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _waiting.Count;
        }
    }

    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate)
            _waiting.Add(callback);
    }

    /// <summary>Runs the callbacks queued before this call; returns how many ran (including any that threw).</summary>
    public int Pump()
    {
        List<Action> batch;
        lock (_gate)
        {
            if (_pumping)
                throw new InvalidOperationException("Pump is not re-entrant: a callback tried to pump the queue it runs on.");
            if (_waiting.Count == 0)
                return 0;
            batch = _waiting;
            _waiting = _running;
            _running = batch;
            _pumping = true;
        }

        int index = 0;
        try
        {
            for (; index < batch.Count; index++)
            {
                try
                {
                    batch[index]();
                }
                catch (Exception error) when (CallbackError is { } report)
                {
                    report(error);
                }
            }
            return batch.Count;
        }
        catch
        {
            // The callback at index failed without a sink: keep the ones after it ahead of
            // anything posted meanwhile, so delivery order survives the failure.
            lock (_gate)
                _waiting.InsertRange(0, batch.GetRange(index + 1, batch.Count - index - 1));
            throw;
        }
        finally
        {
            batch.Clear();
            lock (_gate)
                _pumping = false;
        }
    }
}
