using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.Player;

/// <summary>
/// The player's carrier, on the same node as the player's <see cref="Character"/>: it connects the
/// joystick to the character, owns the carry capacity and the fishing level, keeps what the player
/// carries across sessions, and switches the modes that boosts and places grant (frenzy, URF, the
/// bike, the tong, the boat, the deep dive). Everyone else reaches the player through
/// <see cref="Instance"/> and <see cref="Char"/>. Capacity, each mode and the upgrade shows have
/// a file of their own beside this one.
/// </summary>
[RunScoped]
public sealed partial class PlayerController : Carrier, IPlayerInventory, ICameraFollowable
{
    public const string StorageKeyPart = "Player_Storage_";
    public const string FishingLevelKey = "player_Level_";
    public const int StartCapacity = 5;
    public const string CheckoutPointName = "CheckoutPoint";

    public static PlayerController? Instance;
    public static Character? Char;

    /// <summary>Creatures picked by the player in this run; the bag gift reads it.</summary>
    public static int PickedCreatures;

    /// <summary>Asked when the player enters the water: the bag gift offer opens, under its own pacing.</summary>
    public static Action? OpenGiftOffer;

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

    [NotCloned] private Character? _char;
    [NotCloned] private InputManager? _input;
    [NotCloned] private UIManager? _panels;
    private readonly Action<bool> _setMove;
    private readonly Action<bool> _onTouch;
    private readonly Action<Vector3, float> _move;
    private readonly Action<FootingState> _checkState;
    private readonly Action _save;
    private readonly Action<bool> _panelOpen;
    private readonly Action _finsOn;
    private readonly Action _finsOff;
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
        BringBoatBack = null;
    }

    public PlayerController()
    {
        _setMove = SteerTouch;
        _move = Steer;
        _onTouch = OnTouch;
        _checkState = CheckState;
        _save = SaveData;
        _panelOpen = OnPanelOpen;
        _finsOn = ActivateFins;
        _finsOff = DeactiveFins;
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
        if (_char != null) Figure ??= _char.Graphics?.GetComponent<FigureAnimator>();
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
        _char?.OnStateChange.Add(_checkState);
        LevelLoad.OnSaveData.Add(_save);
        ListenToPanels(true);

        SetCapacityAmount(StartCapacity);
        // A glass bucket still running from the last session holds what the save restores.
        if (GlobalDate.IsUse) ActivateTong(true);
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
            _input.OnDrag.Remove(_setMove);
            _input.OnDrag.Remove(_onTouch);
            _input.Drag.Remove(_move);
        }
        _char?.OnStateChange.Remove(_checkState);
        LevelLoad.OnSaveData.Remove(_save);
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
                _input.OnDrag.Remove(_setMove);
                _input.OnDrag.Remove(_onTouch);
                _input.Drag.Remove(_move);
            }
        }
        else
        {
            _input = InputManager.Instance;
            if (_input != null && !_input.IsConnected)
            {
                _input.OnDrag.Add(_setMove);
                _input.OnDrag.Add(_onTouch);
                _input.Drag.Add(_move);
            }
        }
        _char.SetMove(In);
        _char.SetCanMove(In || KeepMovement, In);
    }

    // The joystick reaches the character through these.
    private void SteerTouch(bool touching) => _char?.SetMove(touching);

    private void Steer(Vector3 dir, float strength) => _char?.Move(dir, strength);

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
            _panels?.OnOpenPanel.Add(_panelOpen);
        }
        else if (_panels != null)
        {
            _panels.OnOpenPanel.Remove(_panelOpen);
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

    /// <summary>The back-home button: straight to the checkout.</summary>
    public void BackToCustomer()
    {
        // A scripted move (the pearl's dive, an arrival walk) owns the figure until it ends: moved
        // away under it, the figure came back up at the counter or walked on from there. Aboard,
        // the boat holds the figure on the pier and is called back first.
        if (!IsBoarded && (_holds & PlugHolds.Script) != 0) return;
        if (IsBoarded) BringBoatBack?.Invoke();
        var point = Node.Runtime.FindNode(CheckoutPointName);
        if (point == null) return;
        Node.Position = point.Position;
        if (_char?.rb != null) _char.rb.Velocity = Vector3.Zero;
    }
}
