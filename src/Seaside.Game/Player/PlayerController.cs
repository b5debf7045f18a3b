using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.Player;

/// <summary>
/// The player's carrier, on the same node as the player's <see cref="Character"/>: it connects the
/// joystick to the character, owns the carry capacity and the fishing level, keeps what the player
/// carries across sessions, and switches the modes that boosts and places grant (frenzy, URF, the
/// bike, the tong, the boat, the deep dive). Everyone else reaches the player through
/// <see cref="Instance"/> and <see cref="Char"/>.
/// </summary>
[RunScoped]
public sealed class PlayerController : Carrier, IPlayerInventory, ICameraFollowable
{
    public const string StorageKeyPart = "Player_Storage_";
    public const string FishingLevelKey = "player_Level_";
    public const string RareCatchEvent = "Catch_Rare_Fish:";
    public const string FinShowState = "FinShow";
    public const int StartCapacity = 5;
    public const float FullSwimMultiplier = 0.65f;
    public const float RoomSwimMultiplier = 0.5f;
    /// <summary>After an inventory change the full sign keeps quiet this much longer than its usual second.</summary>
    public const float NotifQuietAfterChange = 0.5f;
    public const float NotifInterval = 1f;
    public const float CatchScale = 5f;
    public const float FrenzyCatchScale = 7f;
    public const float URFFishingPower = 150f;
    public const float NormalFishingPower = 45f;
    public const int BoatExtraCapacity = 4;
    public const float FinsOnDelay = 0.1f;
    public const float FinsOffDelay = 3f;
    public const string CheckoutPointName = "CheckoutPoint";

    public static PlayerController? Instance;
    public static Character? Char;

    /// <summary>Creatures picked by the player in this run; the bag gift reads it.</summary>
    public static int PickedCreatures;

    /// <summary>Asked when the player enters the water: the bag gift offer opens, under its own pacing.</summary>
    public static Action? OpenGiftOffer;

    /// <summary>
    /// The upgrade shop re-applies the player's panel: capacity and walking speed from the levels
    /// reached. Without a shop the normal values come back.
    /// </summary>
    public static Action<PlayerController>? ReapplyShopPanel;

    /// <summary>Called by the back-home button when the player is on the boat: the pier brings the boat in.</summary>
    public static Action? BringBoatBack;

    public ItemTypeData? TypeData;
    public MaxedSign? Maxed_obj;
    public MeshRenderer[] CharOutlines = Array.Empty<MeshRenderer>();
    public DeepDive? deepDive;
    public SceneNode? CatchCol;
    public SceneNode? CatchcolURF;
    public FadingSprite? colSprite;
    public FadingSprite? colURFSprite;
    public CallbackList<int> OnFishingLevelIncrease { get; } = new();
    public int inventoryCapacity = StartCapacity;
    public float PreNotifTime;
    [NotCloned] public object FrameWait = Wait.EndOfFrame;
    public bool CapacityFixed;
    public SceneNode? Bike;
    public ParticleEmitter? BikePS;
    public CarrierPack? Back_Pack;
    public CarrierPack? Tong_Pack;
    public SceneNode[] ShowFins = Array.Empty<SceneNode>();
    public CallbackList<ItemType> OnCatch { get; } = new();
    public CallbackList<ItemType> OnCatchReach { get; } = new();
    public CallbackList<ItemType, int> OnInventoryUpdate { get; } = new();
    public bool AddMode;
    /// <summary>Steering is connected: nothing holds the player unplugged.</summary>
    public bool IsPluged;
    public bool IsBoarded;
    public Vector3 BackPackPrePos;
    public Quaternion BackPackPreRot = Quaternion.Identity;
    public bool URFModel;
    /// <summary>The figure's poser: the bag swells as it fills.</summary>
    public FigureAnimator? Figure;
    /// <summary>The walking speed the shop's panel restores while there is no shop.</summary>
    public float NormalWalkSpeed;

    [NotCloned] private Character? _char;
    [NotCloned] private InputManager? _input;
    [NotCloned] private UIManager? _panels;
    [NotCloned] private Action<bool>? _setMove;
    [NotCloned] private Action<bool>? _onTouch;
    [NotCloned] private Action<Vector3, float>? _move;
    [NotCloned] private Action<FootingState>? _checkState;
    [NotCloned] private Action? _save;
    [NotCloned] private Action<bool>? _panelOpen;
    [NotCloned] private Action? _finsOn;
    [NotCloned] private Action? _finsOff;
    /// <summary>
    /// Who holds the player unplugged. A camera focus and an open panel each hold it on their own,
    /// so the end of one never hands the joystick back while the other still needs it; scripted
    /// moves (an arrival walk) hold it through <see cref="Plug"/>. Held by the script until the
    /// first frame connects it.
    /// </summary>
    [NotCloned] private PlugHolds _holds = PlugHolds.Script;

    private static readonly Func<int> LevelSource = () => Instance?.FishingLevel ?? 0;
    private static readonly ItemType[] Kinds = Enum.GetValues<ItemType>();

    // ---- the carrier's side --------------------------------------------------------------------

    public override int InventoryCapacity => inventoryCapacity;

    public override Vector3 CamVelocity() => _char != null ? _char.RawMovementDir * 0.2f : Vector3.Zero;

    public override bool IsPlayer => true;

    public int FishCount => InventoryItems;

    public int FishCapacity => InventoryCapacity;

    public string SaveKey => LevelLoad.WorldKey + StorageKeyPart;

    public static string LevelKey => FishingLevelKey;

    public SceneNode FollowNode => Node;

    Vector3 ICameraFollowable.CamVelocity => CamVelocity();

    int IPlayerInventory.InventoryItems => InventoryItems;

    public Vector3 Position => Node.Position;

    /// <summary>The bag's graphic, when the bag is the usual one.</summary>
    public BackPack? BagGraphic => (Back_Pack as CarrierPack_Bag)?.Graphic?.GetComponent<BackPack>();

    public static void ResetForNewRun()
    {
        Instance = null;
        Char = null;
        PickedCreatures = 0;
        OpenGiftOffer = null;
        ReapplyShopPanel = null;
        BringBoatBack = null;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _char = Node.GetComponent<Character>();
        Instance = this;
        Char = _char;
        FishingLevel = Platform.Store.GetInt(FishingLevelKey, 0);
        UIManager.FishingLevelSource = LevelSource;
        deepDive ??= Node.GetComponentInChildren<DeepDive>(includeInactive: true);
        if (_char != null)
        {
            _setMove = _char.SetMove;
            _move = _char.Move;
            Figure ??= _char.Graphics?.GetComponent<FigureAnimator>();
        }
        _onTouch = OnTouch;
        _checkState = CheckState;
        _save = SaveData;
        _panelOpen = OnPanelOpen;
        _finsOn = ActivateFins;
        _finsOff = DeactiveFins;
        CurrentPack ??= Back_Pack;
        FishCol_sprite ??= colSprite;
    }

    protected override void OnFirstFrame()
    {
        Plug(true, false);
        var bag = (Back_Pack as CarrierPack_Bag)?.Graphic;
        if (bag != null)
        {
            BackPackPrePos = bag.LocalPosition;
            BackPackPreRot = bag.LocalRotation;
        }
        _char?.OnStateChange.Add(_checkState!);
        LevelLoad.OnSaveData.Add(_save!);
        ListenToPanels(true);
        if (_char != null && NormalWalkSpeed <= 0f) NormalWalkSpeed = _char.MoveSpeed;

        SetCapacityAmount(StartCapacity);
        var store = Platform.Store;
        string prefix = SaveKey;
        for (int i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i];
            string key = prefix + kind.ToString();
            if (!store.HasKey(key)) continue;
            int n = store.GetInt(key, 0);
            if (n > 0) AddToInventory(kind, n);
        }
        if (FishingLevel > 0) OnFishingLevelIncrease.Raise(FishingLevel);
        BikeMode(false);
    }

    protected override void OnDestroyed()
    {
        if (IsPluged && _input != null)
        {
            _input.OnDrag.Remove(_setMove!);
            _input.OnDrag.Remove(_onTouch!);
            _input.Drag.Remove(_move!);
        }
        _char?.OnStateChange.Remove(_checkState!);
        if (_save != null) LevelLoad.OnSaveData.Remove(_save);
        ListenToPanels(false);
        if (Instance == this)
        {
            Instance = null;
            Char = null;
        }
    }

    // ---- steering ------------------------------------------------------------------------------

    public override void Plug(bool In, bool KeepMovement) => Hold(PlugHolds.Script, !In, KeepMovement);

    /// <summary>A camera focus holds the player unplugged until it gives the camera back.</summary>
    public void HoldForFocus(bool held) => Hold(PlugHolds.Focus, held, false);

    private void Hold(PlugHolds holder, bool held, bool KeepMovement)
    {
        if (_char == null) return;
        _holds = held ? _holds | holder : _holds & ~holder;
        bool In = _holds == PlugHolds.None;
        if (In == IsPluged) return;
        IsPluged = In;
        if (!In)
        {
            if (_input != null)
            {
                _input.OnDrag.Remove(_setMove!);
                _input.OnDrag.Remove(_onTouch!);
                _input.Drag.Remove(_move!);
            }
        }
        else
        {
            _input = InputManager.Instance;
            if (_input != null && !_input.IsConnected)
            {
                _input.OnDrag.Add(_setMove!);
                _input.OnDrag.Add(_onTouch!);
                _input.Drag.Add(_move!);
            }
        }
        _char.SetMove(In);
        _char.SetCanMove(In || KeepMovement, In);
    }

    /// <summary>Finger down (true) or up (false): offers that wait for the player to stand still listen.</summary>
    public void OnTouch(bool Move) => OnDeplete?.Invoke(this, !Move);

    /// <summary>No steering while a panel is up.</summary>
    public void OnPanelOpen(bool open) => Hold(PlugHolds.Panel, open, false);

    private void ListenToPanels(bool on)
    {
        if (on)
        {
            if (_panels != null) return;
            _panels = UIManager.Instance;
            _panels?.OnOpenPanel.Add(_panelOpen!);
        }
        else if (_panels != null)
        {
            _panels.OnOpenPanel.Remove(_panelOpen!);
            _panels = null;
            // No close will be heard any more: a panel's hold would outlive it. Whoever stops
            // listening (the boat) takes its own hold right after.
            _holds &= ~PlugHolds.Panel;
        }
    }

    public void CheckState(FootingState state)
    {
        if (state == FootingState.Water) OpenGiftOffer?.Invoke();
        else FishCol_sprite?.Hide();
    }

    public void SetDive(bool active)
    {
        if (_char != null) _char.CanDive = active;
    }

    // ---- capacity and inventory ----------------------------------------------------------------

    public override void SetCapacityAmount(int n)
    {
        BaseInventoryCapacity = n;
        inventoryCapacity = BaseInventoryCapacity;
    }

    /// <summary>The capacity upgrade's setter; frenzy and the boat hold the capacity.</summary>
    public void SetPlayerCapcity(int Amount)
    {
        if (CapacityFixed) return;
        SetCapacityAmount(Amount);
        Refresh();
    }

    /// <summary>Re-evaluates the full sign and the swim speed and tells the HUD, without a real change.</summary>
    private void Refresh() => UpdateInventory(ItemType.ClownFish);

    public override void UpdateInventory(ItemType type)
    {
        if (!IsBoarded)
        {
            PreNotifTime = Time.GameTime + NotifQuietAfterChange;
            bool space = HasStoreSpace;
            Maxed_obj?.Activate(!space);
            // A full bag swims back to shore faster.
            if (_char != null) _char.SwimSpeedMultiplier = space ? RoomSwimMultiplier : FullSwimMultiplier;
        }
        if (Figure != null) Figure.BagFill = InventoryCapacity > 0 ? (float)InventoryItems / InventoryCapacity : 1f;
        if (AddMode) OnCatch.Raise(type);
        OnInventoryUpdate.Raise(type, ItemCount(type));
    }

    public override void MaxPickup()
    {
        float now = Time.GameTime;
        if (now - PreNotifTime <= NotifInterval) return;
        Maxed_obj?.Notif();
        PreNotifTime = now;
    }

    public override bool PickItem(Item item)
    {
        var kind = item.Type;
        if ((TypeData ?? Catalogue.Shared).IsLegendary(kind))
            AnalyticsManager.TrackDesignEvent(RareCatchEvent + kind.ToString());
        AddMode = true;
        bool result = base.PickItem(item);
        PickedCreatures++;
        AddMode = false;
        return result;
    }

    public override void ItemReach(Item item)
    {
        base.ItemReach(item);
        OnCatchReach.Raise(item.Type);
    }

    /// <summary>Drops one creature of the kind (the HUD tab's minus).</summary>
    public void ReduceFishNum(ItemType type)
    {
        if (ItemCount(type) < 1) return;
        if (GetItems(type, out var item)) item?.Deactive();
    }

    public void AddFish(ItemType type, int count) => AddToInventory(type, count);

    public void IncreaseFishingLevel(int Level)
    {
        FishingLevel += Level;
        Platform.Store.SetInt(FishingLevelKey, FishingLevel);
        OnFishingLevelIncrease.Raise(FishingLevel);
    }

    /// <summary>Writes every kind the bag has held in this world, zeros included.</summary>
    public void SaveData()
    {
        var store = Platform.Store;
        string prefix = SaveKey;
        foreach (var kv in Items) store.SetInt(prefix + kv.Key.ToString(), kv.Value);
    }

    private void ReapplyShop()
    {
        if (ReapplyShopPanel != null)
        {
            ReapplyShopPanel(this);
            return;
        }
        SetPlayerCapcity(StartCapacity);
        if (_char != null && NormalWalkSpeed > 0f) _char.SetSpeed(NormalWalkSpeed);
    }

    // ---- modes ---------------------------------------------------------------------------------

    public void FrenzyMode(bool on)
    {
        if (on)
        {
            SetCapacityAmount(BaseInventoryCapacity * 2);
            CapacityFixed = true;
            Refresh();
            _char?.Frenzy(true);
            SetCatchScale(FrenzyCatchScale);
            MaxHookedFishes = 3;
            return;
        }
        CapacityFixed = false;
        SetCatchScale(CatchScale);
        _char?.Frenzy(false);
        if (URFModel)
        {
            MaxHookedFishes = 3;
            URFActiva();
        }
        else
        {
            MaxHookedFishes = 1;
            ReapplyShop();
        }
        // Creatures lined up for the bigger bag would never fit now.
        if (!HasStoreSpace) ClearCatches();
    }

    public void URFMode(bool on)
    {
        URFModel = on;
        if (on)
        {
            FishCol_sprite = colURFSprite;
            URFActiva();
        }
        else
        {
            MaxHookedFishes = 1;
            FishCol_sprite = colSprite;
            FishingPower = NormalFishingPower;
            ReapplyShop();
        }
        CatchCol?.SetActive(!on);
        CatchcolURF?.SetActive(on);
    }

    /// <summary>Applies URF's capacity and hooking on top of the current base capacity.</summary>
    public void URFActiva()
    {
        SetCapacityAmount(URFCapacity(BaseInventoryCapacity));
        MaxHookedFishes = 3;
        FishingPower = URFFishingPower;
        Refresh();
    }

    /// <summary>A small bag gains ten places; a bigger one grows by 2.2 times, rounded down.</summary>
    public static int URFCapacity(int b) => b > 9 ? (int)(b * 2.2) : b + 10;

    public void BikeMode(bool on)
    {
        if (Bike != null)
        {
            if (on != Bike.ActiveSelf) BikePS?.Play();
            Bike.SetActive(on);
        }
        _char?.Bike(on);
        if (!on) ReapplyShop();
    }

    public void BoardShip(bool Board)
    {
        if (Board)
        {
            SetCapacityAmount(BaseInventoryCapacity + BoatExtraCapacity);
            Refresh();
            CapacityFixed = true;
            ListenToPanels(false);
        }
        else
        {
            CapacityFixed = false;
            if (URFModel) URFActiva();
            else ReapplyShop();
            ListenToPanels(true);
        }
        _char?.BoardedShip(Board, Bike);
        IsBoarded = Board;
        Plug(!Board, false);
        Maxed_obj?.Activate(!Board && !HasStoreSpace);
    }

    /// <summary>The pearl's scripted dive: no steering until the model comes back up.</summary>
    public void DiveDeep(Action? OnPick, Action? OnFinish)
    {
        Plug(false, false);
        if (deepDive == null)
        {
            Plug(true, false);
            OnFinish?.Invoke();
            return;
        }
        deepDive.GoForDive(OnPick, () =>
        {
            Plug(true, false);
            var p = Node.Position;
            _char?.DivePs?.PlayAndRelease(new Vector3(p.X, Character.DiveSplashHeight, p.Z), Character.DiveSplashSize);
            OnFinish?.Invoke();
        });
    }

    /// <summary>Swaps the bag for the tong's bucket and back.</summary>
    public void ActivateTong(bool on)
    {
        var graphic = BagGraphic;
        if (on)
        {
            if (graphic?.rb != null) graphic.rb.IsKinematic = true;
        }
        else if (graphic != null)
        {
            // A bag that hangs in the root's frame is put back behind the turned model; one that
            // rides inside the model turns with it already.
            var model = _char?.Graphics;
            var r = model != null && !IsInside(graphic.Node, model) ? model.LocalRotation : Quaternion.Identity;
            graphic.Node.LocalPosition = Vector3.Transform(BackPackPrePos, r);
            graphic.Node.LocalRotation = r * BackPackPreRot;
            if (graphic.rb != null) graphic.rb.IsKinematic = false;
        }
        Tong_Pack?.Node.SetActive(on);
        Back_Pack?.Node.SetActive(!on);
        (Back_Pack as CarrierPack_Bag)?.Graphic?.SetActive(!on);
        CurrentPack = on ? Tong_Pack : Back_Pack;
    }

    /// <summary>The back-home button: straight to the checkout.</summary>
    public void BackToCustomer()
    {
        if (IsBoarded) BringBoatBack?.Invoke();
        var point = Node.Runtime.FindNode(CheckoutPointName);
        if (point == null) return;
        Node.Position = point.Position;
        if (_char?.rb != null) _char.rb.Velocity = Vector3.Zero;
    }

    private static bool IsInside(SceneNode node, SceneNode ancestor)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private void SetCatchScale(float s)
    {
        if (CatchCol != null) CatchCol.LocalScale = new Vector3(s, s, s);
    }

    // ---- shows ---------------------------------------------------------------------------------

    public void CapacityUpgradeShow()
    {
        _char?.SetFaceDirection(Vector3.Normalize(new Vector3(1f, 0f, 2f)));
        if (CurrentPack != null && CurrentPack == Back_Pack) BagGraphic?.Upgrade();
    }

    public void SpeedUpgradeShow()
    {
        _char?.SetFaceDirection(new Vector3(0f, 0f, -1f));
        _char?.Anim?.Play(FinShowState);
        Reschedule(_finsOn!, FinsOnDelay);
        Reschedule(_finsOff!, FinsOffDelay);
    }

    public void ActivateFins()
    {
        foreach (var fin in ShowFins) fin.SetActive(true);
    }

    public void DeactiveFins()
    {
        foreach (var fin in ShowFins) fin.SetActive(false);
    }

    /// <summary>The overworld map outlines the player.</summary>
    public void ActivateOutline(bool on)
    {
        foreach (var r in CharOutlines) r.Outline = on;
    }
}
