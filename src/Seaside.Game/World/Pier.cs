using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;
using Seaside.Game.UI;

namespace Seaside.Game.World;

/// <summary>
/// The pier head where the boat ties up. The player boards by standing on its pad until the ring
/// fills (or sees the padlock with the level it needs), and lands by sailing back into the
/// mooring and waiting there as long again; the back-home button lands at once.
/// </summary>
[RunScoped]
public sealed class Pier : Component, ITutorialTarget, ITutorialText, IStepEvidence, IStepVolume
{
    public const string BoardCountKey = "BoardCount";
    public const string BoardEvent = "Boardship";
    public const string BoardText = "出海";
    public const string UnboardText = "靠岸";
    public const string TutorialText = "乘船出海";
    public const float BoardZoom = 1.2f;
    public const float InteractDelay = 0.5f;
    public const float LockCloseDelay = 1f;

    public static Pier? Instance;

    public static void ResetForNewRun() => Instance = null;

    public Ship? TargetShip;
    public float BoardDuration = 1.5f;
    /// <summary>The fill of the ring on the pad: scaled from nothing to full as the countdown runs.</summary>
    public SceneNode? BoardFill;
    public SceneNode? BoardObject;
    public SceneNode? UnboardObject;
    public int NeededLevel = 2;
    public LockSign? LockAnim;
    public TextMesh3D? level_txt;
    public HyperAudioEvent? Board_sfx;
    public HyperAudioEvent? Land_sfx;
    /// <summary>The pad's breathing while no boost runs.</summary>
    public SceneNode? scaler;
    public bool CountingDown;
    public bool IsBoarding;
    public bool IsBoarded;
    public float CountDown;
    public bool CanInteract;
    public float EventInterval = 60f;
    public float PreTime;
    public int BoardCount;
    public HysteresisTrigger? hysteresisTrigger;
    public bool IsInTutorial;
    [NotCloned] private bool _pulsing = true;
    /// <summary>The player who stepped on while a boost ran and has not stepped off since.</summary>
    [NotCloned] private PlayerController? _waitsOutBoost;
    [NotCloned] private Vector3 _scalerBase = Vector3.One;

    private readonly Action<Collider> _padEnter;
    private readonly Action<Collider> _padExit;
    private readonly Action _save;
    private readonly Action<bool> _checkBoost;
    private readonly Action _closeLock;
    private readonly Action _interactable;
    private readonly Action _comeBack;

    public CallbackList OnTutorialStart { get; } = new();
    public CallbackList OnTutorialComplete { get; } = new();

    public Pier()
    {
        _padEnter = OnPadEnter;
        _padExit = OnPadExit;
        _save = SaveData;
        _checkBoost = CheckBoost;
        _closeLock = CloseLevelLock;
        _interactable = Interactable;
        _comeBack = ComeBack;
    }

    // ---- the tutorial's view -------------------------------------------------------------------

    public TutorialType Type => TutorialType.Line;
    public Vector3 BasePoint => BoardFill?.Position ?? Node.Position;
    public string EventName => "ShipBoard";
    public Vector2 PointerAreaSize => Vector2.One;
    public string HintText => TutorialText;
    /// <summary>A save that has been out in the boat.</summary>
    public bool HasEvidence => Platform.Store.GetInt(BoardCountKey, 0) > 0;
    public void TutorialPrepare() { }
    /// <summary>Boarding starts on the pad's inner ring.</summary>
    public bool Covers(Vector3 floorPoint) => StepVolume.Covers(hysteresisTrigger?.smallTrigger?.Node.GetComponent<Collider>(), floorPoint);

    public void OnTutorialTargeted()
    {
        IsInTutorial = true;
        OnTutorialStart.Raise();
        // Already aboard (a restart out at sea): there is nothing left to teach.
        if (PlayerController.Instance is { IsBoarded: true })
        {
            IsInTutorial = false;
            OnTutorialComplete.Raise();
        }
    }

    // ---- life ----------------------------------------------------------------------------------

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        hysteresisTrigger?.OnTrigEnter.Add(_padEnter);
        hysteresisTrigger?.OnTrigExit.Add(_padExit);
        BoardCount = Platform.Store.GetInt(BoardCountKey, 0);
        LevelLoad.OnSaveData.Add(_save);
        UIManager.OnBoostChange.Add(_checkBoost);
        PlayerController.BringBoatBack = _comeBack;
        CanInteract = true;
        IsBoarded = false;
        PreTime = -EventInterval;
        if (level_txt != null) level_txt.Text = NeededLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        BoardObject?.SetActive(true);
        UnboardObject?.SetActive(false);
        BoardFill?.SetActive(false);
        if (scaler != null) _scalerBase = scaler.LocalScale;
        _pulsing = !UIManager.IsInBoost;
    }

    protected override void OnDestroyed()
    {
        hysteresisTrigger?.OnTrigEnter.Remove(_padEnter);
        hysteresisTrigger?.OnTrigExit.Remove(_padExit);
        LevelLoad.OnSaveData.Remove(_save);
        UIManager.OnBoostChange.Remove(_checkBoost);
        if (PlayerController.BringBoatBack == _comeBack) PlayerController.BringBoatBack = null;
        if (Instance == this) Instance = null;
    }

    private void SaveData() => Platform.Store.SetInt(BoardCountKey, BoardCount);

    /// <summary>The player's body, not a worker walking the pier nor one of the player's catch volumes.</summary>
    private static bool IsPlayerBody(Collider other, out PlayerController? player)
    {
        player = PlayerController.Instance;
        return player != null && other.Tag == Shop.Aquarium.CarrierTag && other.Node == player.Node;
    }

    // ---- the pad -------------------------------------------------------------------------------

    public void OnPadEnter(Collider other)
    {
        if (!IsPlayerBody(other, out var player)) return;
        // Turned away only by a boost: the fill starts when it ends, if the player is still here.
        _waitsOutBoost = !player!.IsBoarded && CanInteract && UIManager.IsInBoost ? player : null;
        TryBegin(player);
    }

    /// <summary>Starts the board fill for the player on the pad, unless a boost runs, the pad is not
    /// open yet or the player is aboard already.</summary>
    private void TryBegin(PlayerController player)
    {
        if (player.IsBoarded || !CanInteract || UIManager.IsInBoost) return;
        player.SetDive(false);
        Cancel(_closeLock);
        if (player.FishingLevel < NeededLevel)
        {
            LockAnim?.Activate(true);
            return;
        }
        CountDown = 0f;
        CountingDown = true;
        IsBoarding = true;
        SetFill(0f);
    }

    public void OnPadExit(Collider other)
    {
        if (!IsPlayerBody(other, out var player)) return;
        _waitsOutBoost = null;
        player!.SetDive(true);
        if (LockAnim != null && LockAnim.IsShown)
        {
            Reschedule(_closeLock, LockCloseDelay);
            return;
        }
        if (CountingDown && IsBoarding)
        {
            CountingDown = false;
            BoardFill?.SetActive(false);
        }
    }

    public void CloseLevelLock() => LockAnim?.Activate(false);

    public void Interactable() => CanInteract = true;

    protected override void OnFrame()
    {
        if (scaler != null)
        {
            float s = _pulsing && !IsBoarded ? 1f + 0.06f * (0.5f + 0.5f * MathF.Sin(Time.GameTime * 4f)) : 1f;
            scaler.LocalScale = new Vector3(_scalerBase.X * s, _scalerBase.Y, _scalerBase.Z * s);
        }
        if (!CountingDown)
        {
            // Stepped on during a boost and still standing there as it ends: the fill starts then, as
            // if stepped on now. (Landed on the pad, the player steps off before boarding again.)
            if (_waitsOutBoost != null && !UIManager.IsInBoost)
            {
                var p = _waitsOutBoost;
                _waitsOutBoost = null;
                if (Component.Exists(p)) TryBegin(p);
            }
            if (!CountingDown) return;
        }
        CountDown += Time.Delta;
        if (IsBoarding) SetFill(BoardDuration > 0f ? CountDown / BoardDuration : 1f);
        if (CountDown < BoardDuration) return;
        CanInteract = false;
        CountingDown = false;
        IsBoarded = IsBoarding;
        BoardFill?.SetActive(false);
        Board(IsBoarding);
        Schedule(_interactable, InteractDelay);
    }

    private void SetFill(float f)
    {
        if (BoardFill == null) return;
        BoardFill.SetActive(true);
        float s = MathEx.Clamp01(f);
        BoardFill.LocalScale = new Vector3(s, 1f, s);
    }

    // ---- the mooring ---------------------------------------------------------------------------

    public void OnShipEnter(Collider other)
    {
        // A landing already under way (the back-home button's) is not started again.
        if (other.Tag != Ship.ShipTag || !IsBoarded || !CanInteract || (CountingDown && !IsBoarding)) return;
        CountDown = 0f;
        CountingDown = true;
        IsBoarding = false;
        BoardFill?.SetActive(false);
    }

    public void OnShipExit(Collider other)
    {
        if (other.Tag != Ship.ShipTag || !CountingDown || IsBoarding) return;
        CountingDown = false;
    }

    /// <summary>The back-home button while aboard: the boat goes back to its mooring and the next frame lands the player.</summary>
    public void ComeBack()
    {
        if (!IsBoarded) return;
        CountDown = BoardDuration;
        CountingDown = true;
        IsBoarding = false;
        BoardFill?.SetActive(false);
        TargetShip?.BackToCustomer();
    }

    // ---- boarding and landing ------------------------------------------------------------------

    public void Board(bool active)
    {
        var player = PlayerController.Instance;
        var cam = CameraController.Instance;
        if (cam != null)
        {
            cam.SetZoomAmount(active ? BoardZoom : 1f);
            ICameraFollowable? main = active ? TargetShip : player;
            if (main != null)
            {
                cam.SetMainController(main);
                cam.BackToMain();
            }
        }
        float now = Time.GameTime;
        if (!active) PreTime = now;
        else if (now - PreTime > EventInterval)
        {
            BoardCount++;
            AnalyticsManager.TrackProgressionEvent(AnalyticsManager.ProgressionStatus.Complete, BoardEvent, BoardCount);
        }
        BoardObject?.SetActive(!active);
        UnboardObject?.SetActive(active);
        TargetShip?.Plug(active, false);
        player?.BoardShip(active);
        if (TargetShip != null && player != null) TargetShip.FishingLevel = player.FishingLevel;
        TargetShip?.OnBoard(active);
        PlayBoardSound(active);
        if (active && IsInTutorial)
        {
            IsInTutorial = false;
            OnTutorialComplete.Raise();
        }
    }

    private void PlayBoardSound(bool active)
    {
        var sfx = active ? Board_sfx : Land_sfx;
        sfx?.PlayClip();
    }

    /// <summary>Boosts make the pad ignore the player; its breathing stops while one runs.</summary>
    public void CheckBoost(bool active) => _pulsing = !active;
}
