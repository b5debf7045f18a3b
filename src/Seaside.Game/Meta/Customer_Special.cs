using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;
using Creature = Seaside.Game.Fish.Fish;

namespace Seaside.Game.Meta;

/// <summary>
/// A customer with a shopping list who waits at a stand on the beach. Standing beside it hands
/// over what it wants straight from the bag; when the list is done it scatters its whole payout
/// in cash piles behind itself and goes. The legendary collector wants one legendary of the world
/// and pays a fixed bonus. A list still open when the game closes is kept and comes back with it.
/// </summary>
public sealed class Customer_Special : Component
{
    public const string FinishKeyPart = "SpecialCustomer_";
    public const string ListKeyPart = "SpecialCustomerList_";
    public const int LegendaryPayout = 5000;
    public const string PayoutEvent = "Mission";

    [NotCloned] public Dictionary<ItemType, int> RequiredItems = new();
    [NotCloned] public Dictionary<ItemType, int> RequiredItems_UI = new();
    public (int Min, int Max) MaxItemRange = (10, 14);
    public Collider? CollectCol;
    public ItemTypeData? ItemData;
    /// <summary>The ring under it while the list is open.</summary>
    public SceneNode? StandPs;
    public ParticleEmitter? ColEnterPS;
    public ParticleEmitter? ActivatePS;
    /// <summary>The list over its head: one row (icon and count) per kind.</summary>
    public SceneNode? Panel;
    public SpriteRenderer[] RowIcons = Array.Empty<SpriteRenderer>();
    /// <summary>The card behind the rows, sized to the rows in use.</summary>
    public SpriteRenderer? PanelBack;
    public float RowStep = 0.8f;
    public TextMesh3D[] RowCounts = Array.Empty<TextMesh3D>();
    public SceneNode? exclamation;
    public CurrencyPickup? PayoutTemplate;
    public float DepleteRate = 0.2f;
    public float DropRate = 0.08f;
    /// <summary>The figure, shown while it is here.</summary>
    public SceneNode? Body;
    public HyperAudioEvent? Arrive_sfx;
    public HyperAudioEvent? Catch_sfx;
    public HyperAudioEvent? Payout_sfx;
    public float PayoutRadius = 5f;
    [NotCloned] public IItemContainer? CurrentContainer;
    [NotCloned] public SequenceHandle? CurrentDepletion;
    [NotCloned] public int TotalMoney;
    [NotCloned] public bool LegendariesSpecial;
    [NotCloned] public bool isPlayerNearby;
    [NotCloned] public bool IsPresent;
    [NotCloned] public bool IsPayingOut;
    /// <summary>Told when it has gone.</summary>
    [NotCloned] public Action? OnLeft;
    [NotCloned] private readonly List<ItemType> _order = new();
    [NotCloned] private bool _panelPending;
    [NotCloned] private float _panelDelay;
    [NotCloned] public WaitSeconds? DepleteWait;
    [NotCloned] private float _rowPop;
    [NotCloned] private int _poppedRow = -1;
    [NotCloned] private readonly Dictionary<ItemType, int> _rowOf = new();

    private readonly Action<Item> _onReach;
    private readonly Action _save;
    private readonly HandOverRoutine _handOver;

    public Customer_Special()
    {
        _onReach = OnReach;
        _save = SaveList;
        _handOver = new HandOverRoutine(this);
    }

    public string FinishKey => FinishKeyPart + LevelLoad.WorldKey;

    public int FinishCount
    {
        get => Platform.Store.GetInt(FinishKey, 0);
        set => Platform.Store.SetInt(FinishKey, value);
    }

    /// <summary>Where its open list is kept between runs, one key per world and flavour.</summary>
    public string ListKey => ListKeyPart + LevelLoad.WorldKey + (LegendariesSpecial ? "_L" : "_C");

    public bool IsPlayerNearby { get => isPlayerNearby; set => isPlayerNearby = value; }

    protected override void OnCreated()
    {
        LevelLoad.OnSaveData.Add(_save);
        DepleteWait = new WaitSeconds(DepleteRate);
    }

    protected override void OnDestroyed() => LevelLoad.OnSaveData.Remove(_save);

    // ---- arriving ------------------------------------------------------------------------------

    public static Customer_Special Create(Customer_Special customer, Vector3 Pos, bool isLegendaries)
    {
        customer.Appear(Pos, isLegendaries);
        return customer;
    }

    public void Appear(Vector3 pos, bool legendary)
    {
        LegendariesSpecial = legendary;
        Node.SetActive(true);
        Body?.SetActive(true);
        Node.Position = pos;
        PlayPuff();
        StandPs?.SetActive(false);
        if (CollectCol != null) CollectCol.Enabled = false;
        IsPresent = true;
        IsPayingOut = false;
        Initiate();
        Arrive_sfx?.PlayClip();
    }

    private void Initiate()
    {
        if (!RestoreList()) PopulateRequiredItems();
        RequiredItems_UI = new Dictionary<ItemType, int>(RequiredItems);
        FillPanel();
        isPlayerNearby = true;
        ShowPanel(true);
        if (CollectCol != null) CollectCol.Enabled = true;
        StandPs?.SetActive(true);
    }

    /// <summary>What it wants and what it pays for it.</summary>
    public void PopulateRequiredItems()
    {
        var data = ItemData ??= Content.Catalogue.Shared;
        RequiredItems.Clear();
        _order.Clear();
        var rnd = Platform.Random;
        if (LegendariesSpecial)
        {
            var world = data.GetLegendaries(LevelLoad.CurrentSceneIndex - 1);
            var collected = Collected();
            var mine = new List<ItemType>();
            foreach (var k in world) if (collected.Contains(k)) mine.Add(k);
            ItemType want;
            if (mine.Count > 0) want = mine[rnd.Range(0, mine.Count)];
            else
            {
                want = world.Count > 0 ? world[0] : ItemType.Narwhale;
                for (int i = 1; i < world.Count; i++) if (data.GetLevel(world[i]) < data.GetLevel(want)) want = world[i];
            }
            Want(want, 1);
            // Every visit pays exactly its own amount.
            TotalMoney = LegendaryPayout;
            return;
        }
        var kinds = new List<ItemType>();
        var tanks = CustomerManager.Instance?.AllAquariums;
        if (tanks != null) foreach (var t in tanks) if (!kinds.Contains(t.FishType)) kinds.Add(t.FishType);
        int n = FinishCount;
        bool first = n <= 0;
        int count = first ? 2 : Math.Min(kinds.Count, rnd.RangeInclusive(2, 3));
        count = Math.Min(count, kinds.Count);
        TotalMoney = 0;
        int total = rnd.Range(MaxItemRange.Min, MaxItemRange.Max);
        for (int i = 0; i < count; i++)
        {
            int index = first ? 0 : rnd.Range(0, kinds.Count);
            var kind = kinds[index];
            kinds.RemoveAt(index);
            int half = total / 2;
            int d = half > 1 ? rnd.Range(1, half) : 1;
            int amount = first ? 1 : n == 1 ? rnd.RangeInclusive(1, 3) : i == count - 1 ? Math.Max(total, 1) : d;
            Want(kind, amount);
            TotalMoney += amount * data.GetPrice(kind);
            total -= amount;
        }
        TotalMoney *= 3;
    }

    private void Want(ItemType kind, int amount)
    {
        if (!RequiredItems.ContainsKey(kind)) _order.Add(kind);
        RequiredItems.TryGetValue(kind, out int had);
        RequiredItems[kind] = had + amount;
    }

    /// <summary>The legendary kinds collected so far: the open book's, or the stored ones.</summary>
    private static List<ItemType> Collected()
    {
        if (UIManager.Instance?.CollectionPanel is LegendaryCollection book && book.CollectedTypes.Count > 0) return book.CollectedTypes;
        return LegendaryCollection.Load(Platform.Store.GetString(LegendaryCollection.CollectionKey, ""));
    }

    // ---- the list over its head ----------------------------------------------------------------

    private void FillPanel()
    {
        _rowOf.Clear();
        int rows = Math.Clamp(_order.Count, 1, Math.Max(RowIcons.Length, 1));
        if (PanelBack != null)
        {
            PanelBack.Size = new Vector2(PanelBack.Size.X, RowStep * rows + 0.4f);
            PanelBack.Node.LocalPosition = new Vector3(0f, -RowStep * (rows - 1) * 0.5f, 0.02f);
        }
        for (int i = 0; i < RowIcons.Length; i++)
        {
            bool used = i < _order.Count;
            RowIcons[i].Node.Parent?.SetActive(used);
            if (!used) continue;
            var kind = _order[i];
            _rowOf[kind] = i;
            RowIcons[i].Sprite = Content.Catalogue.IconOf(kind);
            SetRow(i, RequiredItems_UI[kind]);
        }
    }

    private void SetRow(int row, int left)
    {
        if (row < 0 || row >= RowCounts.Length) return;
        RowCounts[row].SetFormatted("×{0}", Math.Max(left, 0));
        RowIcons[row].Node.Parent?.SetActive(left > 0);
    }

    /// <summary>The list when the player is near, the "!" when away.</summary>
    private void ShowPanel(bool near)
    {
        Panel?.SetActive(near && IsPresent && !IsPayingOut);
        exclamation?.SetActive(!near && IsPresent && !IsPayingOut);
    }

    protected override void OnFrame()
    {
        if (_panelPending)
        {
            _panelDelay -= Time.Delta;
            if (_panelDelay <= 0f) UpdatePanel();
        }
        if (_poppedRow < 0 || _poppedRow >= RowIcons.Length) return;
        _rowPop += Time.Delta / 0.25f;
        float s = _rowPop < 1f ? 1f + 0.4f * MathF.Sin(_rowPop * MathF.PI) : 1f;
        var row = RowIcons[_poppedRow].Node.Parent;
        if (row != null) row.LocalScale = new Vector3(s, s, s);
        if (_rowPop >= 1f) _poppedRow = -1;
    }

    // ---- the zones -----------------------------------------------------------------------------

    public void OnEnter(Collider other)
    {
        if (!IsPlayer(other, out var player) || !IsPresent || IsPayingOut) return;
        ColEnterPS?.Play();
        if (CurrentDepletion is { IsRunning: true }) return;
        CurrentContainer = player;
        var h = StartSequence(_handOver.Begin(player!));
        CurrentDepletion = h.IsRunning ? h : null;
    }

    public void OnExit(Collider other)
    {
        if (!IsPlayer(other, out var player) || !ReferenceEquals(player, CurrentContainer)) return;
        if (CurrentDepletion is { } h) StopSequence(h);
        CurrentDepletion = null;
        CurrentContainer = null;
    }

    public void OnShowColliderEnter(Collider other)
    {
        if (!IsPlayer(other, out _) || isPlayerNearby) return;
        isPlayerNearby = true;
        RunPanel(0f);
    }

    public void OnShowColliderExit(Collider other)
    {
        if (!IsPlayer(other, out _) || !isPlayerNearby) return;
        isPlayerNearby = false;
        RunPanel(3f);
    }

    /// <summary>The list comes at once when the player comes, and goes a little after the player left; a new change replaces a waiting one.</summary>
    private void RunPanel(float delay)
    {
        _panelDelay = delay;
        _panelPending = true;
        if (delay <= 0f) UpdatePanel();
    }

    private void UpdatePanel()
    {
        _panelPending = false;
        ShowPanel(isPlayerNearby);
    }

    private static bool IsPlayer(Collider other, out PlayerController? player)
    {
        player = null;
        if (other.Tag != Aquarium.CarrierTag) return false;
        var c = other.GetComponentInParent<IItemContainer>();
        if (c is not PlayerController p || !c.IsPlayer) return false;
        player = p;
        return true;
    }

    // ---- the hand-over -------------------------------------------------------------------------

    /// <summary>While the tutorial leads the player to the legendary tank, a legendary in the bag is
    /// the one its lesson pours in: a collector standing on the way does not take it.</summary>
    private static bool HeldForTheLesson(ItemType kind) =>
        Tutorial.TutorialManager.Instance is { CurrentStep: Aquarium_legendary } && Content.Catalogue.Shared.IsLegendary(kind);

    /// <summary>
    /// Takes what it wants from the bag, kind by kind in its list's order, one per beat. One
    /// routine made with the customer and started again on each visit: stepping up builds nothing.
    /// </summary>
    private sealed class HandOverRoutine : IEnumerator
    {
        private readonly Customer_Special _c;
        private readonly List<ItemType> _kinds = new(8);
        private PlayerController? _from;
        private int _k, _left;

        public HandOverRoutine(Customer_Special c) => _c = c;

        public HandOverRoutine Begin(PlayerController from)
        {
            _from = from;
            _kinds.Clear();
            _kinds.AddRange(_c._order);
            _k = -1;
            _left = 0;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            var c = _c;
            var from = _from;
            while (from != null)
            {
                if (_left <= 0)
                {
                    _k++;
                    if (_k >= _kinds.Count) break;
                    var next = _kinds[_k];
                    if (!from.HasItemType(next) || HeldForTheLesson(next)) continue;
                    // The count of a kind is taken when its turn comes.
                    _left = Math.Min(from.ItemCount(next), c.RequiredItems.TryGetValue(next, out int want) ? want : 0);
                    if (_left <= 0) continue;
                }
                _left--;
                var kind = _kinds[_k];
                if (from.ItemCount(kind) <= 0 || c.RequiredItems[kind] <= 0) { _left = 0; continue; }
                HapticPulse.Send(12);
                if (from.GetItems(kind, out var item) && item != null)
                {
                    item.ActivateCol(false);
                    if (item is Creature fish) fish.CanMove = false;
                    item.GoTo(c.Node, new Vector3(0, 1f, 0), c._onReach, 0.3f, 0f, false);
                    c.Catch_sfx?.PlayClip();
                }
                c.RequiredItems[kind] -= 1;
                Current = c.DepleteWait;
                return true;
            }
            Current = null;
            _from = null;
            c.CurrentDepletion = null;
            c.CurrentContainer = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void OnReach(Item item)
    {
        var kind = item.Type;
        item.Deactive();
        if (!RequiredItems_UI.ContainsKey(kind)) return;
        int left = RequiredItems_UI[kind] -= 1;
        if (_rowOf.TryGetValue(kind, out int row))
        {
            SetRow(row, left);
            _poppedRow = row;
            _rowPop = 0f;
        }
        if (left > 0) return;
        foreach (var v in RequiredItems_UI.Values) if (v > 0) return;
        Finish();
    }

    public void Finish()
    {
        if (IsPayingOut) return;
        FinishCount += 1;
        IsPayingOut = true;
        if (CollectCol != null) CollectCol.Enabled = false;
        StandPs?.SetActive(false);
        ShowPanel(false);
        Platform.Store.DeleteKey(ListKey);
        StartSequence(Payout());
        AnalyticsManager.TrackDesignEvent("Quest_Complete:" + (PlayerController.Instance?.FishingLevel ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The payout: 10 to 14 piles on a half circle behind it, the last one carrying what is left.</summary>
    private IEnumerator Payout()
    {
        var rnd = Platform.Random;
        int m = rnd.RangeInclusive(10, 14);
        int per = (int)MathF.Ceiling(TotalMoney / (float)(m + 1));
        var wait = new WaitSeconds(DropRate);
        Payout_sfx?.PlayClip();
        for (int i = 0; i < m; i++)
        {
            int angle = rnd.RangeInclusive(-90, 89);
            var dir = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathEx.Deg2Rad));
            int v = i == m - 1 ? TotalMoney : Math.Min(per, TotalMoney);
            var at = Node.Position;
            if (PayoutTemplate != null && v > 0) CurrencyPickup.Create(PayoutTemplate, at + Vector3.UnitY, at + dir * PayoutRadius, v, PayoutEvent);
            TotalMoney -= v;
            yield return wait;
        }
        TotalMoney = 0;
        Deactive();
    }

    public void Deactive()
    {
        PlayPuff();
        IsPresent = false;
        IsPayingOut = false;
        RequiredItems.Clear();
        RequiredItems_UI.Clear();
        ShowPanel(false);
        Body?.SetActive(false);
        var left = OnLeft;
        Node.SetActive(false);
        left?.Invoke();
    }

    private void PlayPuff() => ActivatePS?.Play();

    // ---- keeping an open list across runs -------------------------------------------------------

    /// <summary>Writes what is still wanted, what has still to arrive and the payout owed, while a list is open.</summary>
    private void SaveList()
    {
        if (!IsPresent || IsPayingOut) return;
        var sb = new StringBuilder();
        sb.Append(TotalMoney.ToString(CultureInfo.InvariantCulture));
        foreach (var kind in _order)
        {
            // What is in flight has left the bag already: it counts as arrived.
            RequiredItems_UI.TryGetValue(kind, out int ui);
            sb.Append(';').Append(kind.ToString()).Append('=').Append(Math.Max(ui, 0).ToString(CultureInfo.InvariantCulture));
        }
        Platform.Store.SetString(ListKey, sb.ToString());
    }

    /// <summary>Takes back a list kept from the last run; false when there is none (or it does not read).</summary>
    private bool RestoreList()
    {
        string text = Platform.Store.GetString(ListKey, "");
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(';');
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int owed) || owed < 0) return false;
        RequiredItems.Clear();
        _order.Clear();
        var data = ItemData ??= Content.Catalogue.Shared;
        for (int i = 1; i < parts.Length; i++)
        {
            var kv = parts[i].Split('=');
            if (kv.Length != 2 || !Enum.TryParse<ItemType>(kv[0], out var kind) || !data.Contains(kind)) continue;
            if (!int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0) continue;
            Want(kind, Math.Min(n, 99));
        }
        if (RequiredItems.Count == 0) return false;
        TotalMoney = owed;
        return true;
    }
}
