/*
 * Holds the base pad reveal back until the camera show raises its end: being targeted only
 * subscribes, and the callback then runs the base step, which runs at once when no show exists.
 */
using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.World;

/// <summary>The pad reveal that waits for the opening camera show to end before it starts.</summary>
public sealed class CashAreaActivator_Event : CashAreaActivator
{
    private readonly Action _showEnded;
    /// <summary>
    /// Set only from subscribing until the show's end, so OnDestroyed can tell whether a callback
    /// is still attached.
    /// </summary>
    [NotCloned] private CameraAnimManager? _show;

    public CashAreaActivator_Event()
    {
        _showEnded = ShowEnded;
    }

    public override void OnTutorialTargeted()
    {
        var show = CameraAnimManager.Instance;
        if (show == null || !Component.Exists(show))
        {
            base.OnTutorialTargeted();
            return;
        }
        _show = show;
        show.OnAnimateEnd.Add(_showEnded);
    }

    private void ShowEnded()
    {
        _show?.OnAnimateEnd.Remove(_showEnded);
        _show = null;
        base.OnTutorialTargeted();
    }

    protected override void OnDestroyed()
    {
        if (_show != null) _show.OnAnimateEnd.Remove(_showEnded);
    }
}
