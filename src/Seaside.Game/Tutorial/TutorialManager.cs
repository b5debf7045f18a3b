using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.World;

namespace Seaside.Game.Tutorial;

/// <summary>
/// The tutorial director of one world: it runs the world's steps in order, keeps the index of the
/// next one per world so a restart resumes there, and draws the pointer of the running step (a line
/// from the player's feet, a ring on the ground, a bobbing arrow and a short line of text). While a
/// step's own pointer is off because it waits for money or a sale, <see cref="LoopHint"/> leads
/// round the money loop instead. Every ad gate of the game asks <see cref="AdActivation"/>.
/// </summary>
/// <remarks>
/// Its first frame must run before every other first frame of its world, since preparing hides
/// objects that the rest of the load may reveal: build its node first.
/// </remarks>
[RunScoped]
public sealed class TutorialManager : Component
{
    public const string TUTORIALKEY = "TutorialKey";
    public const string TUTORIALSTEPINDEX = "StepKey";
    public const string EventPrefix = "TutorialStep:";
    public const float DefaultPlayerDistance = 1.3f;
    public const string BackToMooringText = "回到码头";

    public bool ShowTutorial;
    /// <summary>The steps in order; empty entries are skipped.</summary>
    public List<Component?> TutorialTargets = new();
    public LineRenderer? ArrowLine;
    public LineRenderer? AreaObject;
    public SceneNode? AreaObjectArrow;
    public int AdActivationStep;
    public bool SendEvents = true;
    public int EventIndexOffset;
    public Vector3 Offset;
    /// <summary>The line of text at the top of the screen and the band behind it.</summary>
    public UIText? HintText;
    public SceneNode? HintBand;
    public LoopHint? Hint;
    /// <summary>Played as each step is done.</summary>
    public UI.HyperAudioEvent? StepSound;

    [NotCloned] public List<ITutorialTarget> TutorialSteps = new();
    [NotCloned] public ITutorialTarget? CurrentStep;
    [NotCloned] public int CurrentStepIndex;
    [NotCloned] public SceneNode? Player;
    [field: NotCloned] public CallbackList<bool> OnArrowActivate { get; } = new();
    [NotCloned] public float PlayerDistance = DefaultPlayerDistance;
    /// <summary>The director runs no more routine in this world: its tutorial is finished.</summary>
    [NotCloned] public bool Finished;

    /// <summary>The live director; cleared when the world changes.</summary>
    public static TutorialManager? Instance;
    public static bool AdActive = true;
    public static float StartTime;
    private static bool _sceneHooked;
    private static float _spentTime;

    [NotCloned] private ITutorialTarget? _targeted;
    [NotCloned] private bool _lineOn, _areaOn, _arrowOn;
    [NotCloned] private string _shownText = "";
    [NotCloned] private Vector3 _pointAt;
    [NotCloned] private bool _hintLeading;
    [NotCloned] private float _popT = 1f;
    // What was on as the pointer went off, shrinking away while this runs down from 1.
    [NotCloned] private float _shrinkT;
    [NotCloned] private bool _goneLine, _goneArea, _goneArrow;
    // The hint band: popping in, bouncing at a new text, shrinking away.
    [NotCloned] private float _bandT = 1f, _bounceT = 1f, _bandHideT;
    public const float PopRate = 4f, ShrinkRate = 5f, BounceRate = 3.5f, BounceHeight = 0.16f;
    private readonly Action _start, _finish;
    private static readonly Action ClearInstance = () => { Instance = null; AdActive = true; };

    public string StepKey => LevelLoad.WorldKey + TUTORIALSTEPINDEX;
    public string DoneKey => LevelLoad.WorldKey + TUTORIALKEY;

    public TutorialManager()
    {
        _start = StartStep;
        _finish = FinishStep;
    }

    // ---- the statics every ad gate reads ---------------------------------------------------

    /// <summary>Ads (prompts, offers, interstitials) may show: always in a world without a director.</summary>
    public static bool AdActivation
    {
        get => AdActive;
        set => AdActive = value;
    }

    /// <summary>Seconds since the director of this world first ran; past a limit the interstitials come regardless.</summary>
    public static float TutorialSpentTime
    {
        get => _spentTime;
        set => _spentTime = value;
    }

    /// <summary>The pointer's line is on screen (a step's or the loop hint's).</summary>
    public static bool IsPointerActive => Instance is { } d && Component.Exists(d) && d._lineOn;

    /// <summary>A target shows or hides the pointer of the running step.</summary>
    public static void PointerActivation() => Instance?.PointerActivation(true);

    public static void ResetForNewRun()
    {
        Instance = null;
        AdActive = true;
        StartTime = 0f;
        _spentTime = 0f;
        _sceneHooked = false;
    }

    // ---- lifecycle ---------------------------------------------------------------------------

    protected override void OnCreated()
    {
        ShowTutorial = true;
        Instance = this;
        if (!_sceneHooked)
        {
            LevelLoad.OnSceneChange.Add(ClearInstance);
            _sceneHooked = true;
        }
        else
        {
            // The loader empties its list at every switch: hook again in every world.
            LevelLoad.OnSceneChange.Remove(ClearInstance);
            LevelLoad.OnSceneChange.Add(ClearInstance);
        }
        if (Platform.Store.GetInt(DoneKey, 0) == 1)
        {
            Finished = true;
            AdActive = true;
            ShowPointers(false, false, false);
            return;
        }
        AdActive = false;
    }

    protected override void OnFirstFrame()
    {
        if (Finished) return;
        StartTime = Time.UnscaledTime;
        _spentTime = 0f;
        ShowPointers(false, false, false);
        var store = Platform.Store;
        // A save from before the tutorials: start after the furthest step it already shows done.
        if (!store.HasKey(StepKey) && !store.HasKey(DoneKey)) store.SetInt(StepKey, WorkedOutStep());
        int stored = Math.Max(0, store.GetInt(StepKey, 0));
        CurrentStepIndex = stored;
        if (CurrentStepIndex >= AdActivationStep) AdActive = true;

        TutorialSteps.Clear();
        var done = new HashSet<ITutorialTarget>(ReferenceEqualityComparer.Instance);
        int k = 0;
        for (int i = 0; i < TutorialTargets.Count; i++)
        {
            if (TutorialTargets[i] is not ITutorialTarget target) continue;
            if (k < CurrentStepIndex)
            {
                done.Add(target);
                (target as IRepeatedTarget)?.StepPassed();
            }
            else if (!done.Contains(target)) target.TutorialPrepare();
            TutorialSteps.Add(target);
            k++;
        }
        Offset = new Vector3(0, 0.1f, 0);
        Player = PlayerController.Instance?.Node;
        if (CurrentStepIndex < TutorialSteps.Count) Target();
        else Finish();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The step after the furthest one whose action the save already holds; 0 on a fresh save.</summary>
    public int WorkedOutStep()
    {
        int k = 0, step = 0;
        for (int i = 0; i < TutorialTargets.Count; i++)
        {
            if (TutorialTargets[i] is not ITutorialTarget target) continue;
            if (target is IStepEvidence e && e.HasEvidence) step = k + 1;
            k++;
        }
        return step;
    }

    private void Target()
    {
        var target = TutorialSteps[CurrentStepIndex];
        _targeted = target;
        target.OnTutorialStart.Add(_start);
        target.OnTutorialTargeted();
    }

    private void StartStep()
    {
        var target = _targeted;
        if (target == null) return;
        target.OnTutorialStart.Remove(_start);
        _targeted = null;
        CurrentStep = target;
        target.OnTutorialComplete.Add(_finish);
        PlayerDistance = DefaultPlayerDistance;
        ActivatePointers(true, target.Type);
    }

    private void FinishStep()
    {
        var step = CurrentStep;
        if (step == null) return;
        if (SendEvents)
            AnalyticsManager.TrackDesignEvent(EventPrefix + (EventIndexOffset + CurrentStepIndex + 1).ToString(CultureInfo.InvariantCulture) + "_" + step.EventName);
        step.OnTutorialComplete.Remove(_finish);
        CurrentStep = null;
        StepSound?.PlayClip();
        if (CurrentStepIndex >= AdActivationStep && !AdActive)
        {
            InterstitialManager.Instance?.ResetTimer(-1f);
            AdActive = true;
        }
        CurrentStepIndex += 1;
        ActivatePointers(false, TutorialType.None);
        Platform.Store.SetInt(StepKey, CurrentStepIndex);
        if (CurrentStepIndex < TutorialSteps.Count) Target();
        else Finish();
    }


    private void Finish()
    {
        ActivatePointers(false, TutorialType.None);
        Platform.Store.SetInt(StepKey, TutorialSteps.Count);
        Platform.Store.SetInt(DoneKey, 1);
        Finished = true;
        AdActive = true;
    }

    // ---- the pointer -------------------------------------------------------------------------

    /// <summary>Shows or hides the running step's pointer, drawn in the step's own type.</summary>
    public void PointerActivation(bool Activate)
    {
        if (CurrentStep == null) return;
        ActivatePointers(Activate, CurrentStep.Type);
    }

    /// <summary>Switches line, ring and arrow: off, or as <paramref name="type"/> shows them (<see cref="TutorialType.None"/> changes nothing).</summary>
    public void ActivatePointers(bool Activate, TutorialType type)
    {
        // The step's own pointer takes over from the loop hint.
        if (Activate && type != TutorialType.None) _hintLeading = false;
        if (!Activate) ShowPointers(false, false, false);
        else if (type != TutorialType.None)
        {
            // The step's own pointer takes over from the loop hint.
            _hintLeading = false;
            ShowPointers(type != TutorialType.None, type == TutorialType.Full, type != TutorialType.Line);
        }
        OnArrowActivate.Raise(_lineOn);
    }

    /// <summary>The step's own pointer is up (not the loop hint's).</summary>
    public bool StepPointerShown => CurrentStep != null && !_hintLeading && (_lineOn || _areaOn || _arrowOn);

    private void ShowPointers(bool line, bool area, bool arrow)
    {
        if (!line && !area && !arrow)
        {
            if (_lineOn || _areaOn || _arrowOn)
            {
                _goneLine = _lineOn;
                _goneArea = _areaOn;
                _goneArrow = _arrowOn;
                _shrinkT = 1f;
            }
        }
        else
        {
            _shrinkT = 0f;
            if (line != _lineOn || area != _areaOn || arrow != _arrowOn) _popT = 0f;
        }
        _lineOn = line;
        _areaOn = area;
        _arrowOn = arrow;
        if (!line && !area && !arrow) _hintLeading = false;
    }

    public bool LineShown => _lineOn;
    public bool AreaShown => _areaOn;
    public bool ArrowShown => _arrowOn;
    /// <summary>Where the pointer ends this frame (the step's or the hint's target).</summary>
    public Vector3 PointAt => _pointAt;
    /// <summary>The text the hint line shows now; empty while it is hidden.</summary>
    public string ShownText => _shownText;

    protected override void OnFrame()
    {
        if (Finished)
        {
            // The last step's pointer and line shrink away before the director rests.
            if (_shrinkT > 0f || (HintBand != null && HintBand.ActiveSelf))
            {
                if (HintBand != null && HintBand.ActiveSelf) ShowBand(false, false);
                UpdateVisuals(null);
            }
            else HideVisuals();
            return;
        }
        _spentTime = Time.UnscaledTime - StartTime;
        var step = CurrentStep;
        string text = "";
        bool stepShows = step != null && !_hintLeading && (_lineOn || _areaOn || _arrowOn);
        if (stepShows)
        {
            _pointAt = step!.BasePoint;
            text = (step as ITutorialText)?.HintText ?? "";
        }

        // A waiting step's pointer is off: the loop hint leads the money loop instead.
        if (!stepShows)
        {
            // A step drawn with no pointer is a show that ends by itself, not a wait.
            bool waiting = step == null ? _targeted != null : step.Type != TutorialType.None;
            if (Hint != null && waiting && Hint.Pick(Time.Delta, out var at, out var hintText))
            {
                if (!_hintLeading || !_lineOn) { _popT = 0f; _shrinkT = 0f; _lineOn = true; _arrowOn = true; _areaOn = false; _hintLeading = true; OnArrowActivate.Raise(true); }
                _pointAt = at;
                text = hintText;
            }
            else if (_hintLeading)
            {
                _hintLeading = false;
                ShowPointers(false, false, false);
                OnArrowActivate.Raise(false);
            }
        }
        else if (Hint != null) Hint.Reset();

        if ((_lineOn || _areaOn || _arrowOn) && LandFirst(ref _pointAt)) text = BackToMooringText;

        bool changed = false;
        if (!ReferenceEquals(text, _shownText) && text != _shownText)
        {
            _shownText = text;
            // A band shrinking away keeps its last words.
            if (HintText != null && text.Length > 0) HintText.Text = text;
            changed = text.Length > 0;
        }
        // A panel covers the top of the screen: the line waits under it.
        bool panel = CameraFocusManager.Instance is { } focus && Component.Exists(focus) && !focus.CanFocus;
        ShowBand(text.Length > 0 && !panel, changed);
        UpdateVisuals(step);
    }

    /// <summary>
    /// Aboard, a pointer to somewhere the boat cannot sail (the shop, a pad ashore) leads to the
    /// mooring first: the player lands there and the pointer then goes on to its target.
    /// </summary>
    private static bool LandFirst(ref Vector3 at)
    {
        if (PlayerController.Instance is not { IsBoarded: true } player || !Component.Exists(player)) return false;
        if (Pier.Instance is not { } pier || !Component.Exists(pier) || pier.TargetShip?.Water is not { } water || pier.UnboardObject == null) return false;
        if (water.IsOpen(at, 0.5f)) return false;
        at = pier.UnboardObject.Position;
        return true;
    }

    /// <summary>Where the line starts: the player's feet, or the boat while aboard (the figure waits on the pier).</summary>
    private static Vector3 PointerFrom(SceneNode player)
    {
        if (PlayerController.Instance is { IsBoarded: true } && Pier.Instance?.TargetShip is { } ship && Component.Exists(ship)) return ship.Node.Position;
        return player.Position;
    }

    /// <summary>The band pops in when it appears, bounces at a new text (a count rising), and
    /// shrinks away before it hides.</summary>
    private void ShowBand(bool show, bool newText)
    {
        if (HintBand == null) return;
        if (show)
        {
            if (!HintBand.ActiveSelf || _bandHideT > 0f)
            {
                if (!HintBand.ActiveSelf) { HintBand.SetActive(true); _bandT = 0f; }
                _bandHideT = 0f;
                _bounceT = 1f;
            }
            else if (newText) _bounceT = 0f;
        }
        else if (HintBand.ActiveSelf && _bandHideT <= 0f) _bandHideT = 1e-4f;
    }

    private void UpdateVisuals(ITutorialTarget? step)
    {
        float dt = Time.Delta;
        _popT = Math.Min(1f, _popT + dt * PopRate);
        if (_shrinkT > 0f) _shrinkT = Math.Max(0f, _shrinkT - dt * ShrinkRate);
        float gone = _shrinkT * _shrinkT;
        float pop = Pop(_popT);
        var player = Player ??= PlayerController.Instance?.Node;
        float t = Time.GameTime;
        UpdateBand(dt);

        bool lineOn = _lineOn || (_shrinkT > 0f && _goneLine);
        bool areaOn = _areaOn || (_shrinkT > 0f && _goneArea);
        bool arrowOn = _arrowOn || (_shrinkT > 0f && _goneArrow);
        float lineScale = _lineOn ? pop : gone, areaScale = _areaOn ? pop : gone, arrowScale = _arrowOn ? pop : gone;

        if (ArrowLine != null)
        {
            bool draw = lineOn && player != null;
            if (draw)
            {
                var to = _pointAt;
                var from = PointerFrom(player!);
                var flat = new Vector3(to.X - from.X, 0, to.Z - from.Z);
                float dist = flat.Length();
                // Nearer than the line's start the line would double back past the target.
                if (dist <= PlayerDistance) draw = false;
                else
                {
                    var d = flat / dist;
                    // Level at the higher end: from the beach down to a creature under the water the
                    // line would run through the sand of the shore, which hides it there.
                    float y = MathF.Max(to.Y, from.Y);
                    ArrowLine.SetPosition(0, to with { Y = y } + Offset);
                    ArrowLine.SetPosition(1, (from + d * PlayerDistance) with { Y = y } + Offset);
                    ArrowLine.Width = 0.45f * lineScale;
                    ArrowLine.Material.MainTextureOffset = new Vector2(t * 1.5f, 0);
                }
            }
            ArrowLine.Visible = draw;
        }
        if (AreaObject != null)
        {
            AreaObject.Visible = areaOn;
            if (areaOn)
            {
                if (step != null) _areaSize = step.PointerAreaSize;
                var size = _areaSize;
                float pulse = (1f + 0.06f * MathF.Sin(t * 4f)) * areaScale;
                AreaObject.Node.Position = _pointAt + Offset;
                AreaObject.Node.LocalScale = new Vector3(size.X * pulse, 1f, size.Y * pulse);
            }
        }
        if (AreaObjectArrow != null)
        {
            if (AreaObjectArrow.ActiveSelf != arrowOn) AreaObjectArrow.SetActive(arrowOn);
            if (arrowOn)
            {
                // Bobbing once a second, square to the camera so it reads as an arrow, not a disc.
                AreaObjectArrow.Position = _pointAt + new Vector3(0, 2.5f + 0.35f * MathF.Sin(t * MathF.Tau), 0);
                AreaObjectArrow.LocalScale = new Vector3(arrowScale, arrowScale, arrowScale);
                var cam = Camera.Main;
                if (cam != null && Component.Exists(cam)) AreaObjectArrow.Rotation = cam.Node.Rotation;
            }
        }
    }

    [NotCloned] private Vector2 _areaSize = new(3, 3);

    private void UpdateBand(float dt)
    {
        if (HintBand == null || !HintBand.ActiveSelf) return;
        float scale;
        if (_bandHideT > 0f)
        {
            _bandHideT = Math.Min(1f, _bandHideT + dt * ShrinkRate);
            float left = 1f - _bandHideT;
            scale = left * left;
            if (_bandHideT >= 1f)
            {
                _bandHideT = 0f;
                HintBand.SetActive(false);
                return;
            }
        }
        else
        {
            _bandT = Math.Min(1f, _bandT + dt * PopRate);
            _bounceT = Math.Min(1f, _bounceT + dt * BounceRate);
            scale = Pop(_bandT) * (1f + BounceHeight * MathF.Sin(MathF.PI * _bounceT));
        }
        HintBand.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void HideVisuals()
    {
        if (ArrowLine != null) ArrowLine.Visible = false;
        if (AreaObject != null) AreaObject.Visible = false;
        if (AreaObjectArrow != null && AreaObjectArrow.ActiveSelf) AreaObjectArrow.SetActive(false);
        if (HintBand != null && HintBand.ActiveSelf) HintBand.SetActive(false);
        _bandHideT = 0f;
    }

    /// <summary>A pop with a little overshoot, 0 to 1.</summary>
    private static float Pop(float x)
    {
        const float c = 1.70158f;
        float u = x - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }
}

/// <summary>A step that can tell from a save alone that its action was done.</summary>
public interface IStepEvidence
{
    bool HasEvidence { get; }
}

/// <summary>A target that teaches more than one step and names each after how many it has done.</summary>
public interface IRepeatedTarget
{
    /// <summary>One of its steps was done before this load.</summary>
    void StepPassed();
}

/// <summary>A step that shows a line of text at the top of the screen while its pointer shows.</summary>
public interface ITutorialText
{
    string HintText { get; }
}
