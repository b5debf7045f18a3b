using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

/// <summary>
/// The small form of the video offer, floating over its object. Walking off an offer does not close
/// it at once: the close waits <see cref="CloseDelay"/>, and stepping back on within that time keeps
/// it open without replaying its opening. In tutorial mode the video button grants the offer
/// straight away.
/// </summary>
[RunScoped]
public sealed class ADWatchRequest_Mini : ADWatchRequest
{
    public const float DefaultCloseDelay = 1.1f;

    public static ADWatchRequest_Mini? Instance;

    public float CloseDelay = DefaultCloseDelay;
    /// <summary>The video part of the pop-up, hidden in tutorial mode.</summary>
    public SceneNode? AdWatchUI;
    [NotCloned] public bool IsInTutorial;

    /// <summary>The close waiting for its delay, if any.</summary>
    public PendingClose? ActivateSave { get; private set; }

    public readonly record struct PendingClose(string EventName, int RequiredGem, Action? CallBack, bool PlugOut);

    private readonly Action _call;

    public static void ResetForNewRun() => Instance = null;

    public ADWatchRequest_Mini() => _call = Call;

    protected override void OnCreated()
    {
        Instance = this;
        base.OnCreated();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public override void Activate(bool activate, string EventName, int RequiredGem, Action? CallBack, bool PlugOut)
    {
        Cancel(_call);
        ActivateSave = null;
        if (activate || ForceClose) base.Activate(activate, EventName, RequiredGem, CallBack, PlugOut);
        else
        {
            ActivateSave = new PendingClose(EventName, RequiredGem, CallBack, PlugOut);
            Schedule(_call, CloseDelay);
        }
        ForceClose = false;
    }

    /// <summary>Runs the pending close.</summary>
    public void Call()
    {
        if (ActivateSave is not { } close) return;
        ActivateSave = null;
        base.Activate(false, close.EventName, close.RequiredGem, close.CallBack, close.PlugOut);
    }

    public void SetTutorialMode(bool Active)
    {
        IsInTutorial = Active;
        AdWatchUI?.SetActive(!Active);
    }

    public override void Watch()
    {
        if (IsInTutorial) ADCallBack();
        else base.Watch();
    }

    public override void Deactive()
    {
        if (IsInTutorial) SetTutorialMode(false);
        base.Deactive();
    }
}
