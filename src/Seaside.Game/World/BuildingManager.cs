using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.World;

/// <summary>
/// An overworld building: grey with a padlock on its door until its world switch is bought and
/// the player's level is high enough, then the colour runs down it from the roof and the door
/// slides open for any carrier that walks up.
/// </summary>
public sealed class BuildingManager : Component
{
    public const string GrayHeightProperty = Material.GrayHeightProperty;
    /// <summary>The height the reveal sweeps: 0 is all grey, this much below is all colour.</summary>
    public const float GrayRange = Material.DefaultGrayRange;
    public const string OpenClipSuffix = "_Open";
    public const string CloseClipSuffix = "_Close";
    public const string LockOpenTrigger = "Open";
    public const string LockOpenState = "Open";
    public const float FocusDuration = 3f;
    public const float FocusAfterPanelDelay = 0.2f;
    public const float LockOpenWait = 1.5f;

    public float ColorDuration = 1.5f;
    public string AnimPrefix = "Door";
    public SceneNode? Graphics;
    public AnimController? DoorLock;
    public SceneNode? EntrancePoint;
    public ParticleEmitter? StandPS;
    [NotCloned] public MeshRenderer[] BuildingMeshes = Array.Empty<MeshRenderer>();
    [NotCloned] public ClipPlayer? Anim;
    [NotCloned] public WorldSwitch? Switch;
    public bool IsActive;
    public bool IsOpen;

    /// <summary>The door leaf the door clips slide, and how far it slides when open (scene data).</summary>
    public SceneNode? Door;
    public Vector3 DoorSlide = new(2.2f, 0f, 0f);

    private readonly Action _justUnlocked, _lateStart;
    [NotCloned] private Vector3 _doorClosed, _lockScale = Vector3.One;
    [NotCloned] private float _doorT;
    [NotCloned] private string _openClip = "", _closeClip = "";

    public BuildingManager()
    {
        _justUnlocked = JustUnlocked;
        _lateStart = LateStart;
    }

    protected override void OnCreated()
    {
        Anim = Graphics?.GetComponent<ClipPlayer>();
        if (Graphics != null)
        {
            var meshes = Graphics.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            BuildingMeshes = meshes.ToArray();
        }
        Switch = Node.GetComponentInChildren<WorldSwitch>(includeInactive: true);
        Switch?.OnBuy.Add(_justUnlocked);
        _openClip = AnimPrefix + OpenClipSuffix;
        _closeClip = AnimPrefix + CloseClipSuffix;
        if (Door != null) _doorClosed = Door.LocalPosition;
        if (DoorLock != null) _lockScale = DoorLock.Node.LocalScale;
    }

    protected override void OnDestroyed()
    {
        Switch?.OnBuy.Remove(_justUnlocked);
    }

    protected override void OnFirstFrame() => Schedule(_lateStart, 0f);

    private void LateStart()
    {
        bool open = Switch != null && Switch.HasPaid && Switch.ReachedLevel;
        SetLock(!open);
    }

    public void SetLock(bool Lock)
    {
        IsActive = !Lock;
        SetGreyHeight(Lock ? 0f : 1f);
        if (DoorLock != null)
        {
            DoorLock.Node.SetActive(Lock);
            DoorLock.Node.LocalScale = _lockScale;
        }
        if (StandPS != null)
        {
            if (Lock) StandPS.Stop(true);
            else StandPS.Play(true);
        }
    }

    /// <summary>0 leaves the whole model grey, 1 shows it all in colour.</summary>
    public void SetGreyHeight(float Amount)
    {
        float h = Amount * -GrayRange;
        for (int i = 0; i < BuildingMeshes.Length; i++) BuildingMeshes[i].Material.SetFloat(GrayHeightProperty, h);
    }

    public void OpenDoor()
    {
        if (IsOpen) return;
        Anim?.Play(_openClip);
        IsOpen = true;
    }

    public void CloseDoor()
    {
        if (!IsOpen) return;
        Anim?.Play(_closeClip);
        IsOpen = false;
    }

    /// <summary>The switch was just bought: show the building, unlock the padlock, let the colour in.</summary>
    public void JustUnlocked() => StartSequence(Opening());

    private IEnumerator Opening()
    {
        CameraFocusManager.Instance?.SetTemporaryFocus(Node, null, FocusDuration, FocusAfterPanelDelay);
        DoorLock?.SetTrigger(LockOpenTrigger);
        yield return Wait.Seconds(LockOpenWait);
        float t = 0f;
        while (t < ColorDuration)
        {
            t = Math.Min(t + Time.Delta, ColorDuration);
            SetGreyHeight(t / ColorDuration);
            yield return Wait.EndOfFrame;
        }
        SetLock(false);
        OpenDoor();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (IsActive && other.Tag == WorldSwitch.CarrierTag) OpenDoor();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (IsActive && other.Tag == WorldSwitch.CarrierTag) CloseDoor();
    }

    protected override void OnFrame()
    {
        if (Door != null)
        {
            // The door clips carry the timing; the slide follows whichever of them is playing.
            float t;
            if (Anim != null && Anim.IsPlayingClip(_openClip)) t = MathEx.Clamp01(Anim.NormalizedTime);
            else if (Anim != null && Anim.IsPlayingClip(_closeClip)) t = 1f - MathEx.Clamp01(Anim.NormalizedTime);
            else t = IsOpen ? 1f : 0f;
            if (t != _doorT)
            {
                _doorT = t;
                Door.LocalPosition = _doorClosed + DoorSlide * Ease.Evaluate(EaseType.InOutQuad, t);
            }
        }
        if (DoorLock != null && DoorLock.IsInState(LockOpenState) && DoorLock.Node.ActiveSelf)
        {
            // The padlock springs up and shrinks away while it opens.
            var state = DoorLock.CurrentState;
            float len = state != null && state.Length > 0f ? state.Length : 1f;
            float k = 1f - MathEx.Clamp01((float)DoorLock.StateTime / len);
            DoorLock.Node.LocalScale = _lockScale * Math.Max(0.01f, k);
        }
    }
}
