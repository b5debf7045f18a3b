/*
 * Flies a pooled icon along a curve in its parent's local space, then reports the landing through
 * a callback. The public entry points all end in the longer Create, which fills the icon's fields
 * and calls the private Launch; OnFrame then moves the icon while Move is true. On arrival the
 * callback gets the type and amount, and the node is switched off. CollectibleParticleManager
 * hears of a launch through Created and sets its emitter's simulation space.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.UI;

/// <summary>The icon that carries collected money or creatures from the world to their tab.</summary>
public sealed class Collectible_UI : PooledComponent, IFlyingIconSource<Collectible_UI>, IFlyingIconTemplate
{
    /// <summary>
    /// Raised at launch, before any StartDelay has run out, so listeners hear again when a pooled
    /// icon is reused.
    /// </summary>
    public readonly CallbackList Created = new();
    public UIImage? Icon;
    public float StartDelay;
    public float MoveTime = 0.7f;
    public Vector2 CurveRange = new(-120f, 120f);
    public Curve MoveCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    /// <summary>
    /// X is the scale at the start and Y the scale at the end, not a difference.
    /// </summary>
    public Vector2 SizeDelta = new(1.2f, 0.8f);
    public Vector3 StartPos, MidPos, EndPos;
    [NotCloned] public Action<ItemType, int>? CallBack;
    public float time;
    public float totalTime;
    public int Amount;
    public ItemType type;
    public bool Move;
    private readonly Action _beginMoving;

    public Collectible_UI() => _beginMoving = BeginMoving;

    public static Collectible_UI Create(Collectible_UI template, SceneNode Parent, Vector3 StartPos, Vector3 EndPos, int Amount,
        Action<ItemType, int>? CallBack, ItemType Type, float Delay)
    {
        var d = MathEx.SafeNormalize(EndPos - StartPos);
        // Swapping X and Y and negating one turns the direction a quarter turn, so the middle
        // point is pushed sideways off the straight line. A flight along +X with a draw of 120
        // gets a middle point 120 higher.
        var side = new Vector3(-d.Y, d.X, 0f) * Platform.Random.Range(template.CurveRange.X, template.CurveRange.Y);
        var mid = (StartPos + EndPos) * 0.5f + side;
        return Create(template, Parent, StartPos, mid, EndPos, Amount, CallBack, Type, Delay);
    }

    public static Collectible_UI Create(Collectible_UI template, SceneNode Parent, Vector3 StartPos, Vector3 MidPos, Vector3 EndPos, int Amount,
        Action<ItemType, int>? CallBack, ItemType Type, float Delay)
    {
        var icon = template.Get<Collectible_UI>(true);
        icon.Node.SetParent(Parent, keepWorldPlacement: false);
        icon.Node.LocalPosition = StartPos;
        icon.Node.LocalScale = Vector3.One;
        icon.StartPos = StartPos;
        icon.MidPos = MidPos;
        icon.EndPos = EndPos;
        icon.Amount = Amount;
        icon.CallBack = CallBack;
        icon.type = Type;
        icon.time = 0f;
        // Delay stretches the flight instead of holding it back: 0.7 with a Delay of 0.3 makes a
        // flight of one second. The wait before moving is StartDelay.
        icon.totalTime = icon.MoveTime + Delay;
        // Launch comes after the fields are set, because it raises Created and may let the icon
        // move.
        icon.Launch();
        return icon;
    }

    public Collectible_UI SpawnFlying(SceneNode parent, Vector3 startPos, Vector3 endPos, int amount, Action<ItemType, int>? callBack, ItemType kind)
    {
        var icon = Create(this, parent, startPos, endPos, amount, callBack, kind, 0f);
        icon.SetIcon(Content.Catalogue.IconOf(kind));
        return icon;
    }

    /// <summary>From a point in the world to a point under <paramref name="parent"/>: UI nodes sit in
    /// screen pixels, so the world point goes through the main camera to the screen first.</summary>
    public void Launch(SceneNode parent, Vector3 worldStart, Vector3 localEnd, ItemType kind, int amount, Action<ItemType, int> landed)
    {
        // With no main camera the icon starts from the parent's own origin.
        var start = Vector3.Zero;
        if (Camera.Main is { } cam)
        {
            var screen = cam.WorldToScreen(worldStart);
            start = parent.InverseTransformPoint(new Vector3(screen.X, screen.Y, 0f));
            start.Z = 0f;
        }
        var icon = Create(this, parent, start, localEnd, amount, landed, kind, 0f);
        icon.SetIcon(Content.Catalogue.IconOf(kind));
    }

    public void SetIcon(string sprite)
    {
        if (Icon != null) Icon.Sprite = sprite;
    }

    private void Launch()
    {
        // A reused icon must not move on before its wait is over; the image stays hidden until
        // BeginMoving.
        Move = false;
        if (StartDelay <= 0f) Move = true;
        else
        {
            if (Icon != null) Icon.Enabled = false;
            Schedule(_beginMoving, StartDelay);
        }
        Created.Raise();
    }

    private void BeginMoving()
    {
        if (Icon != null) Icon.Enabled = true;
        Move = true;
    }

    protected override void OnFrame()
    {
        if (!Move) return;
        time += Time.Delta;
        // A total time of zero or less counts as arrived, which avoids dividing by zero.
        float u = Math.Clamp(totalTime > 0f ? time / totalTime : 1f, 0f, 1f);
        float b = MoveCurve.Evaluate(u);
        float ib = 1f - b;
        // A quadratic Bézier: at b = 0.5 the weights are 0.25, 0.5 and 0.25, so a middle point
        // pushed 120 aside bends the path by 60.
        Node.LocalPosition = ib * ib * StartPos + 2f * ib * b * MidPos + b * b * EndPos;
        float s = MathEx.LerpUnclamped(SizeDelta.X, SizeDelta.Y, b);
        Node.LocalScale = new Vector3(s, s, s);
        if (u < 1f) return;
        Move = false;
        // Cleared before the call, so one launch reports its landing once.
        var cb = CallBack;
        CallBack = null;
        cb?.Invoke(type, Amount);
        Node.SetActive(false);
    }
}

/// <summary>Keeps a flying icon's trail on the HUD with it.</summary>
public sealed class CollectibleParticleManager : Component
{
    public ParticleEmitter? particle;
    public Collectible_UI? collectible;

    protected override void OnCreated()
    {
        // A collectible assigned beforehand wins; otherwise the one on the same node is used.
        collectible ??= Node.GetComponent<Collectible_UI>();
        collectible?.Created.Add(OnLaunched);
    }

    private void OnLaunched()
    {
        if (particle != null) particle.SimulateInParentSpace = true;
    }

    protected override void OnDestroyed() => collectible?.Created.Remove(OnLaunched);
}
