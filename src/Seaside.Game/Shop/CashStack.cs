using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.Shop;

/// <summary>
/// The pile of bills by the cashier. Bills are laid out on a grid; a carrier standing on the pile
/// collects it bill by bill, newest first, while a pop-up counts the money. What lies on the pile
/// survives a restart as an amount and is rebuilt from bills of one denomination, at most a full
/// pile of them with the rest of the amount on the top bill.
/// </summary>
public class CashStack : Component
{
    public const string CarrierTag = "Carrier";
    public const string KeySuffix = "SavedCash";
    public const int CollectPulseMs = 30;
    /// <summary>From this many bills on, a pile is paid out at twice the base pace.</summary>
    public const int FastestPileSize = 300;
    public const float PromptDelay = 0.5f;

    public GridCount CellsCount = new(3, 10, 2);
    public Vector3 Size = new(0.5f, 0.1f, 0.8f);
    public float DepleteRate = 0.05f;
    public MoneyPopUp? PopUp;
    public HyperAudioEvent? Collect_sfx;
    /// <summary>The bill restored cash is rebuilt from; the same template buyers pay with.</summary>
    public Cash? CashTemplate;
    [NotCloned] public GridSpace? Space;
    [NotCloned] public Stack<Cash> Cashes = new();
    [NotCloned] public SequenceHandle CurrentDeplete;
    [NotCloned] public CashDropWait FrameWait = new();
    [NotCloned] public MoneyPopUp? CurrentPopup;
    [NotCloned] public int CashAmount;
    [NotCloned] public int promptcashAmount;
    public string CashKey = "";
    /// <summary>
    /// Money served buyers are still to throw onto this pile. It is saved with the pile, so a quit
    /// or a world switch in the middle of a payment loses none of it.
    /// </summary>
    [NotCloned] public int Owed;

    private readonly Action _save;
    private readonly Action _spawnPrompt;
    private readonly Action<Cash> _absorb;
    private readonly Action _settle;
    [NotCloned] private int _toSettle;

    /// <summary>One key per world: every pile of a world saves into it and restores from it.</summary>
    public static string Key => LevelLoad.WorldKey + KeySuffix;

    public bool IsCollecting => CurrentDeplete.IsRunning;

    public GridSpace Grid => Space ??= new GridSpace(Vector3.Zero, CellsCount, Size);

    /// <summary>Where the next bill goes, along the world axes whatever the pile's own turn.</summary>
    public Vector3 GetPos() => Node.Position + Grid.GetPos(Cashes.Count);

    /// <summary>The middle of the pile's floor.</summary>
    public Vector3 CenterPoint =>
        Node.Position + Vector3.UnitX * (Size.X * CellsCount.X / 2f) - Vector3.UnitZ * (Size.Z * CellsCount.Z / 2f);

    public CashStack()
    {
        _save = Save;
        _spawnPrompt = SpawnPrompt;
        _absorb = Absorb;
        _settle = SettleNow;
    }

    protected override void OnCreated()
    {
        Space = new GridSpace(Vector3.Zero, CellsCount, Size);
        // Room for a full pile from the start: bills land in play, when nothing should be built.
        Cashes = new Stack<Cash>(Math.Max(0, Space.CellCount.Cells));
        FrameWait = new CashDropWait();
    }

    protected override void OnFirstFrame()
    {
        LevelLoad.OnSaveData.Add(_save);
        var store = Platform.Store;
        if (!store.HasKey(Key)) return;
        int stored = store.GetInt(Key, 0);
        int denomination = CashTemplate != null ? CashTemplate.Value : 0;
        // Whatever is smaller than one bill is not brought back. A pile holds at most one full grid
        // of bills; what a bigger pile held rides on its top bill, as when bills land on a full pile.
        int bills = denomination > 0 ? stored / denomination : 0;
        int laid = Math.Min(bills, Math.Max(1, Grid.CellCount.Cells));
        for (int i = 0; i < laid; i++)
        {
            var at = GetPos();
            int value = i < laid - 1 ? denomination : (bills - i) * denomination;
            AddCash(Cash.Create(CashTemplate!, at, at, value, null));
        }
        store.DeleteKey(Key);
    }

    protected override void OnDestroyed()
    {
        LevelLoad.OnSaveData.Remove(_save);
    }

    public void Save() => Platform.Store.SetInt(Key, (int)Math.Min(int.MaxValue, (long)CashAmount + Math.Max(0, Owed)));

    /// <summary>A served buyer owes the pile <paramref name="amount"/>, to be thrown bill by bill.</summary>
    public void Owe(int amount) => Owed += amount;

    /// <summary>One bill of what is owed, thrown from <paramref name="from"/> to the next free place.</summary>
    public void ThrowBill(Vector3 from, int value)
    {
        Owed -= value;
        if (CashTemplate == null) return;
        // The place is taken before the bill lands, so the next bill aims at the next cell.
        AddCash(Cash.Create(CashTemplate, from, GetPos(), value, null));
    }

    /// <summary>
    /// A buyer gone before it threw all it owed: the rest lands on the pile at the next frame, in
    /// bills. When the world is being left the pile goes with it, and the save made before already
    /// holds the rest.
    /// </summary>
    public void Settle(int amount)
    {
        if (amount <= 0) return;
        _toSettle += amount;
        if (Exists(this)) Schedule(_settle, 0f);
    }

    private void SettleNow()
    {
        int denomination = CashTemplate != null ? Math.Max(1, CashTemplate.Value) : 1;
        while (_toSettle > 0)
        {
            int v = Math.Min(_toSettle, denomination);
            _toSettle -= v;
            var at = GetPos();
            ThrowBill(at, v);
        }
    }

    public virtual void AddCash(Cash target)
    {
        CashAmount += target.Value;
        if (PopupShowing) CurrentPopup!.AddMoney(target.Value);
        // A full pile grows no further: the bill flies onto the top one, which takes its value, and
        // goes back to its pool, so a pile left alone for an hour holds no more objects than a full one.
        if (Cashes.Count >= Grid.CellCount.Cells && Cashes.Count > 0)
        {
            Cashes.Peek().Value += target.Value;
            target.Goto(Node.Position + Grid.GetPos(Cashes.Count - 1), _absorb);
            return;
        }
        Cashes.Push(target);
    }

    private static void Absorb(Cash bill) => bill.Node.SetActive(false);

    private bool PopupShowing => Exists(CurrentPopup) && CurrentPopup!.Node.ActiveInHierarchy;

    protected override void OnTriggerEntered(Collider other) => OnCarrierContact(other);

    protected override void OnTriggerStaying(Collider other) => OnCarrierContact(other);

    /// <summary>Any carrier standing on the pile collects it, a worker as well as the player. Public so a
    /// trigger on a child node (centred on the pile) can forward its contacts here.</summary>
    public virtual void OnCarrierContact(Collider other)
    {
        if (other.Tag == CarrierTag) Deplete();
    }

    public void Deplete()
    {
        if (CurrentDeplete.IsRunning || Cashes.Count == 0) return;
        Collect_sfx?.PlayClip();
        HapticPulse.Send(CollectPulseMs);
        promptcashAmount = CashAmount;
        CurrentDeplete = StartSequence(Collection());
        Schedule(_spawnPrompt, PromptDelay);
    }

    /// <summary>The pause between two bills: the bigger the pile at the start, the shorter.</summary>
    public float CollectRate(int bills) =>
        MathEx.Lerp(DepleteRate, 0.5f * DepleteRate, MathEx.Clamp01(bills / (float)FastestPileSize));

    private IEnumerator Collection()
    {
        int spent = 0;
        float rate = CollectRate(Cashes.Count);
        FrameWait.Rate = rate;
        // Once started the pile is emptied, bills that land meanwhile included.
        while (Cashes.Count > 0)
        {
            var bill = Cashes.Pop();
            int value = bill.Value;
            bill.Collect();
            CashAmount -= value;
            spent += (int)(CurrencyManager.MoneyMultiplier * value);
            promptcashAmount = spent + (int)(CurrencyManager.MoneyMultiplier * CashAmount);
            if (rate > 0f) yield return FrameWait;
        }
        FullDeplete();
        CurrentDeplete = default;
    }

    public virtual void FullDeplete() { }

    public void SpawnPrompt()
    {
        if (PopupShowing || PopUp == null) return;
        CurrentPopup = MoneyPopUp.Create(PopUp, CenterPoint + Vector3.UnitZ * 4f, promptcashAmount, null, 0.2f);
    }
}
