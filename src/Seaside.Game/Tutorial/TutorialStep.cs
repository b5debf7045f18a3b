using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Tutorial;

/// <summary>
/// A step that watches an object of the world rather than being one: it starts and completes on
/// what it sees each frame, and while it runs switches its pointer on only while the player can act
/// on it (<see cref="PointerWanted"/>); while it is off, the director's loop hint leads instead.
/// </summary>
public abstract class TutorialStep : Component, ITutorialTarget, ITutorialText
{
    public string _EventName = "";
    public string Text = "";
    public TutorialType PointerType = TutorialType.LineArrow;
    public Vector2 AreaSize = new(3, 3);

    [field: NotCloned] public CallbackList OnTutorialStart { get; } = new();
    [field: NotCloned] public CallbackList OnTutorialComplete { get; } = new();
    /// <summary>Between the step's start and its completion.</summary>
    [NotCloned] public bool IsInTutorial;
    [NotCloned] public bool IsTargeted;
    [NotCloned] private bool _pointerOn;

    public TutorialType Type => PointerType;
    public abstract Vector3 BasePoint { get; }
    public string EventName => _EventName;
    public Vector2 PointerAreaSize => AreaSize;
    public virtual string HintText => Text;

    public virtual void TutorialPrepare() { }

    public void OnTutorialTargeted()
    {
        IsTargeted = true;
        Targeted();
    }

    /// <summary>The step became the current one; by default it starts at once.</summary>
    protected virtual void Targeted() => Begin();

    /// <summary>The step's action was already done before this session: nothing to teach.</summary>
    public virtual bool AlreadyDone => false;

    protected void Begin()
    {
        if (IsInTutorial || !IsTargeted) return;
        IsInTutorial = true;
        _pointerOn = true;
        Started();
        OnTutorialStart.Raise();
        if (AlreadyDone) { Complete(); return; }
        Refresh();
    }

    /// <summary>The step has just begun (before its pointer first shows).</summary>
    protected virtual void Started() { }

    protected void Complete()
    {
        if (!IsInTutorial) return;
        IsInTutorial = false;
        IsTargeted = false;
        OnTutorialComplete.Raise();
    }

    /// <summary>The step's pointer should show now (it has something to point at the player can use).</summary>
    protected virtual bool PointerWanted => true;
    /// <summary>Checked every frame while the step is targeted but not started.</summary>
    protected virtual bool ReadyToStart => false;
    /// <summary>Checked every frame while the step runs.</summary>
    protected abstract bool IsDone { get; }

    protected override void OnFrame()
    {
        if (IsTargeted && !IsInTutorial && ReadyToStart) Begin();
        if (!IsInTutorial) return;
        if (IsDone) { Complete(); return; }
        Refresh();
    }

    private void Refresh()
    {
        bool want = PointerWanted;
        if (want == _pointerOn) return;
        _pointerOn = want;
        TutorialManager.Instance?.PointerActivation(want);
    }
}
