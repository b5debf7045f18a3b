using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.Shop;

/// <summary>
/// The checkout of a world. Buyers take a ticket, stand in a straight line in front of the counter
/// and are served only while someone works it: the player in the stand zone or a hired cashier on
/// duty. Whoever arrives while nobody works waits; the moment service starts, all waiting buyers are
/// served together, in the order they arrived.
/// </summary>
public class Cashier : Component, ICustomerCheckout, Seaside.Game.Tutorial.ITutorialTarget, Seaside.Game.Tutorial.ITutorialText, Seaside.Game.Tutorial.IRepeatedTarget, Seaside.Game.Tutorial.IStepVolume
{
    /// <summary>Room one buyer takes in the line.</summary>
    public const float PlaceSpacing = 1.5f;
    public const string EventPrefix = "Cashier";

    /// <summary>Place 0 of the line; the line extends along this node's forward direction, or through <see cref="LineTurns"/>.</summary>
    public SceneNode? StandPoint;
    /// <summary>Corners the line walks through, in order, after place 0; past the last it goes on in the last leg's direction.</summary>
    public SceneNode[] LineTurns = Array.Empty<SceneNode>();
    [NotCloned] public bool IsPlayerIn;
    [NotCloned] public bool IsHaveCashier;
    /// <summary>The services of waiting buyers, in arrival order; empty while nobody waits.</summary>
    [NotCloned] public List<Action> CurrentCallBacks = new();
    public CashStack? CashierStack;
    /// <summary>The stand zone; its glow shows while buyers wait unserved.</summary>
    public EntranceZone? StandPS;
    /// <summary>Tickets served since the line was last empty.</summary>
    [NotCloned] public int QueueBaseIndex;
    /// <summary>The next ticket to hand out.</summary>
    [NotCloned] public int CurrentCustomerMaxIndex;
    public CallbackList OnUpdateQueue { get; } = new();
    public SceneNode? TutPoint;
    [NotCloned] public bool Tutorial;
    /// <summary>The guide line from the stand zone to the player when the line gets long.</summary>
    public bool FillTutorial;
    public int MaxLevel;
    public float Delay;
    public LineRenderer? TutorialLine;
    [NotCloned] public bool IsLineVisible;
    public CallbackList OnTutorialStart { get; } = new();
    public CallbackList OnTutorialComplete { get; } = new();
    [NotCloned] public int Num;

    private readonly Action _activateLine;
    [NotCloned] private CustomerManager? _registeredAt;

    /// <summary>Late in the game the player is trusted to notice the line on its own for longer.</summary>
    public float LineDelay => (PlayerController.Instance?.FishingLevel ?? 0) < 6 ? Delay : 2f * Delay;

    /// <summary>Someone works the counter: buyers are served the moment they arrive.</summary>
    public bool IsServing => IsPlayerIn || IsHaveCashier;

    /// <summary>Tickets handed out and not yet served.</summary>
    public int WaitingCount => CurrentCustomerMaxIndex - QueueBaseIndex;

    public string EventName => EventPrefix + Num;

    public Cashier()
    {
        _activateLine = ActivateLine;
    }

    protected override void OnCreated()
    {
        CurrentCallBacks = new List<Action>();
        var manager = CustomerManager.Instance;
        if (manager != null)
        {
            manager.BuyCashier = this;
            _registeredAt = manager;
        }
    }

    protected override void OnFirstFrame()
    {
        StandPS?.ActivatePs(false);
        // A manager built after the counter still finds it.
        var manager = CustomerManager.Instance;
        if (manager != null && manager.BuyCashier == null)
        {
            manager.BuyCashier = this;
            _registeredAt = manager;
        }
        ShowLine(false);
    }

    protected override void OnFrame()
    {
        if (!FillTutorial || !IsLineVisible || TutorialLine == null) return;
        var player = PlayerController.Instance;
        if (player == null) return;
        TutorialLine.SetPosition(1, player.Node.Position);
        TutorialLine.SetPosition(0, StandPS != null ? StandPS.Node.Position : Node.Position);
    }

    protected override void OnDestroyed()
    {
        if (_registeredAt != null && ReferenceEquals(_registeredAt.BuyCashier, this)) _registeredAt.BuyCashier = null;
        _registeredAt = null;
    }

    public int GetCustomerIndex() => CurrentCustomerMaxIndex++;

    /// <summary>Place <paramref name="place"/> of the line; anything before the head is the head.</summary>
    public Vector3 getPos(int place)
    {
        var origin = StandPoint ?? Node;
        float along = PlaceSpacing * Math.Max(place, 0);
        var at = origin.Position;
        var direction = origin.Forward;
        // Walk the corners: each place keeps its distance along the line, so the line bends without bunching.
        for (int i = 0; i < LineTurns.Length; i++)
        {
            var turn = LineTurns[i];
            if (turn == null) continue;
            var leg = turn.Position - at;
            float length = leg.Length();
            if (length < 1e-4f) continue;
            direction = leg / length;
            if (along <= length) return at + direction * along;
            along -= length;
            at = turn.Position;
        }
        return at + direction * along;
    }

    public Vector3 GetStandPos(int index) => getPos(index - QueueBaseIndex);

    public void WaitForCashier(Action WaitCallBack)
    {
        if (Tutorial && OnTutorialStart.Count > 0) OnTutorialStart.Raise();
        if (!IsServing)
        {
            CurrentCallBacks.Add(WaitCallBack);
            if (FillTutorial && WaitingCount >= CustomerManager.BuyerTotalLimit
                && (PlayerController.Instance?.FishingLevel ?? 0) <= MaxLevel)
            {
                Cancel(_activateLine);
                Schedule(_activateLine, LineDelay);
            }
            StandPS?.ActivatePs(true);
            return;
        }
        QueueBaseIndex += 1;
        WaitCallBack();
        OnUpdateQueue.Raise();
        if (Tutorial) CheckTutState();
    }

    /// <summary>Every waiting buyer is served in arrival order; the line's head moves one place per buyer.</summary>
    private void ServeWaiting()
    {
        if (CurrentCallBacks.Count == 0) return;
        // A service may let another buyer arrive; it waits for the next round rather than joining this one.
        var pending = CurrentCallBacks;
        CurrentCallBacks = new List<Action>();
        for (int i = 0; i < pending.Count; i++)
        {
            pending[i]();
            QueueBaseIndex += 1;
            if (Tutorial) CheckTutState();
        }
    }

    private void ResetTicketsIfEmpty()
    {
        if (QueueBaseIndex != CurrentCustomerMaxIndex) return;
        QueueBaseIndex = 0;
        CurrentCustomerMaxIndex = 0;
    }

    /// <summary>The player stepped into the stand zone. The scene binds it to the zone's entry.</summary>
    public void TriggerEnter(Collider other)
    {
        ServeWaiting();
        StandPS?.ActivatePs(false);
        OnUpdateQueue.Raise();
        IsPlayerIn = true;
        ResetTicketsIfEmpty();
        if (TutorialLine != null)
        {
            Cancel(_activateLine);
            IsLineVisible = false;
            ShowLine(false);
        }
    }

    /// <summary>The player left the stand zone.</summary>
    public void TriggerExit(Collider other) => IsPlayerIn = false;

    /// <summary>A shift of the hired cashier starts.</summary>
    public void CaierStartWork()
    {
        ServeWaiting();
        OnUpdateQueue.Raise();
        IsHaveCashier = true;
        ResetTicketsIfEmpty();
    }

    public void CaierStopWork() => IsHaveCashier = false;

    /// <summary>The hired cashier was bought: it takes the counter at once.</summary>
    public void UnlockCashier()
    {
        ServeWaiting();
        OnUpdateQueue.Raise();
        IsHaveCashier = true;
    }

    /// <summary>The cashier's tutorial step ends once the last ticket handed out has been served.</summary>
    public void CheckTutState()
    {
        if (QueueBaseIndex != CurrentCustomerMaxIndex || !Tutorial) return;
        OnTutorialComplete.Raise();
        Tutorial = false;
        Num += 1;
    }

    public void OnTutorialTargeted()
    {
        Tutorial = true;
        // A buyer already in line starts the step at once.
        if (WaitingCount > 0 && OnTutorialStart.Count > 0) OnTutorialStart.Raise();
    }

    public const string TutorialText = "去收银台结账";
    public Seaside.Game.Tutorial.TutorialType Type => Seaside.Game.Tutorial.TutorialType.LineArrow;
    public Vector3 BasePoint => (TutPoint ?? Node).Position with { Y = 0f };
    public Vector2 PointerAreaSize => new(3, 3);
    public string HintText => TutorialText;

    public void TutorialPrepare() => Num = 1;
    /// <summary>Serving starts on entering the stand zone by the counter.</summary>
    public bool Covers(Vector3 floorPoint) => Seaside.Game.Tutorial.StepVolume.Covers(TutPoint?.GetComponent<Collider>(), floorPoint);

    /// <summary>A round done before this load still counts: the next one is named after it.</summary>
    public void StepPassed() => Num = Math.Max(Num, 1) + 1;

    public void ActivateLine()
    {
        // The tutorial's pointer has the floor while it shows; the guide line comes back when it goes.
        IsLineVisible = true;
        ShowLine(!Seaside.Game.Tutorial.TutorialManager.IsPointerActive);
    }

    /// <summary>The main tutorial's pointer and the guide line never show together.</summary>
    public void OnMainTutorialLineActivate(bool active)
    {
        ShowLine(!active && IsLineVisible);
        if (active) Cancel(_activateLine);
    }

    private void ShowLine(bool shown)
    {
        if (TutorialLine != null) TutorialLine.Visible = shown;
    }

    public CashStack? PaymentPile => CashierStack;
}
