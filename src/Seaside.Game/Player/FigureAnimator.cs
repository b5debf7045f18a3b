using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>
/// Poses a low-poly figure from its animation state machine: which state runs, how far into it,
/// and the parameters pick a pose (walk, swim, air, dive, nap, bike, deep dive, fin show) that
/// the limbs ease into. The state machine holds the logic and timing; this is what makes it seen.
/// </summary>
public sealed class FigureAnimator : Component
{
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string SwimState = "Swim";
    public const string AirState = "Air";
    public const string DiveState = "Dive";
    public const string NapState = "Nap";
    public const string BikeState = "Bike";
    public const string FinShowState = "FinShow";

    /// <summary>How fast limbs ease toward the pose of the moment, per second.</summary>
    public float Blend = 14f;
    public AnimController? Anim;
    public SceneNode? Rig;
    public SceneNode? Head;
    public SceneNode? ArmL;
    public SceneNode? ArmR;
    public SceneNode? LegL;
    public SceneNode? LegR;
    public SceneNode? Bag;
    /// <summary>How full the bag is, 0..1: the bag swells with it.</summary>
    public float BagFill;
    public Vector3 RigRest = new(0f, 0.62f, 0f);

    /// <summary>The joints a figure builder hands over, the same for the player and every buyer.</summary>
    public FigureAnimator Bind(AnimController anim, SceneNode rig, SceneNode head, SceneNode armL, SceneNode armR, SceneNode legL, SceneNode legR)
    {
        Anim = anim; Rig = rig; Head = head;
        ArmL = armL; ArmR = armR; LegL = legL; LegR = legR;
        return this;
    }

    // The pose being shown: rig offset and angles, and each limb's swing (x) and spread (z).
    private Vector3 _rigPos, _rigAngles;
    private float _armL, _armR, _legL, _legR, _armSpread, _legSpread, _headNod, _bagScale = 1f;

    protected override void OnCreated()
    {
        Anim ??= Node.GetComponent<AnimController>();
        _rigPos = RigRest;
    }

    protected override void OnLateFrame()
    {
        if (Anim == null || Rig == null) return;
        var state = Anim.CurrentState;
        string name = state?.Name ?? IdleState;
        float n = Anim.NormalizedTime;
        float cycle = (n - MathF.Floor(n)) * MathF.Tau;
        float speed = MathEx.Clamp01(Anim.GetFloat(Character.SpeedParameter));

        Vector3 rigPos = RigRest, rigAngles = Vector3.Zero;
        float armL = 0f, armR = 0f, legL = 0f, legR = 0f, armSpread = 8f, legSpread = 0f, nod = 0f;
        bool snap = false;
        Vector3? modelOffset = null;

        switch (name)
        {
            case WalkState:
            {
                float swing = 38f * MathF.Max(speed, 0.35f);
                legL = swing * MathF.Sin(cycle);
                legR = -legL;
                armR = 0.8f * legL;
                armL = -armR;
                rigPos.Y += 0.07f * MathF.Abs(MathF.Cos(cycle));
                rigAngles.X = 8f * speed;
                snap = true;
                break;
            }
            case SwimState:
            {
                // Front crawl: arms wheel in turn, legs flutter, body low in the water.
                float stroke = MathEx.Lerp(0.35f, 1f, speed);
                armL = -180f * stroke * (0.5f + 0.5f * MathF.Sin(cycle)) + 20f;
                armR = -180f * stroke * (0.5f + 0.5f * MathF.Sin(cycle + MathF.PI)) + 20f;
                legL = 22f * MathF.Sin(cycle * 3f);
                legR = -legL;
                rigPos.Y = -0.05f + 0.05f * MathF.Sin(cycle * 2f);
                rigAngles.X = MathEx.Lerp(35f, 70f, speed);
                rigAngles.Z = 8f * MathF.Sin(cycle);
                nod = -rigAngles.X * 0.7f;
                snap = true;
                break;
            }
            case AirState:
                armL = armR = -150f;
                armSpread = 25f;
                legL = 25f; legR = -10f;
                break;
            case DiveState:
            {
                float t = MathEx.Clamp01(n);
                int style = Anim.GetInt(Character.DiveStyleParameter);
                armL = armR = -175f;
                armSpread = 4f;
                switch (style)
                {
                    case 1: rigAngles.X = 450f * t; break;                    // a somersault into a head-first entry
                    case 2: rigAngles.X = 160f * t; rigAngles.Y = 720f * t; break; // a twist
                    default: rigAngles.X = 160f * t; break;                    // a clean head-first dive
                }
                rigPos.Y += 0.3f * MathF.Sin(MathF.PI * t);
                snap = true;
                break;
            }
            case NapState:
                rigAngles.Z = 82f;
                rigPos = new Vector3(0.55f, 0.25f + 0.015f * MathF.Sin(cycle), 0f);
                armL = armR = -20f;
                legL = 10f; legR = -5f;
                nod = 10f;
                break;
            case BikeState:
                rigPos.Y += 0.32f;
                rigAngles.X = 18f;
                legL = -55f + 40f * MathF.Sin(cycle);
                legR = -55f - 40f * MathF.Sin(cycle);
                armL = armR = -65f;
                snap = true;
                break;
            case DeepDive.DeepDiveState:
            {
                float t = MathEx.Clamp01(n);
                rigAngles.X = t < 0.5f ? 170f : 170f + 190f * (t - 0.5f) * 2f;
                armL = armR = -175f;
                modelOffset = new Vector3(0f, -2.6f * MathF.Sin(MathF.PI * t), 0f);
                snap = true;
                break;
            }
            case FinShowState:
            {
                float t = MathEx.Clamp01(n);
                rigAngles.Y = 360f * Ease(t);
                armL = armR = -160f * MathF.Sin(MathF.PI * t);
                rigPos.Y += 0.4f * MathF.Sin(MathF.PI * t);
                snap = true;
                break;
            }
            default:
                // Standing: breathe, and sway a little.
                rigPos.Y += 0.015f * MathF.Sin(cycle);
                armL = 4f * MathF.Sin(cycle); armR = -armL;
                nod = 3f * MathF.Sin(cycle + 1f);
                break;
        }

        if (modelOffset is { } offset && Anim.ApplyRootMotion) Node.LocalPosition = offset;

        // Rhythmic poses follow the cycle closely; the rest ease in.
        float k = snap ? 1f - MathF.Exp(-Blend * 2.5f * Time.Delta) : 1f - MathF.Exp(-Blend * Time.Delta);
        _rigPos = Vector3.Lerp(_rigPos, rigPos, k);
        _rigAngles = rigAngles.Y != 0f || name == DiveState ? rigAngles : Vector3.Lerp(_rigAngles, rigAngles, k);
        _armL = Ease(_armL, armL, k);
        _armR = Ease(_armR, armR, k);
        _legL = Ease(_legL, legL, k);
        _legR = Ease(_legR, legR, k);
        _armSpread = Ease(_armSpread, armSpread, k);
        _legSpread = Ease(_legSpread, legSpread, k);
        _headNod = Ease(_headNod, nod, k);
        _bagScale = Ease(_bagScale, 1f + 0.6f * MathEx.Clamp01(BagFill), k);

        Rig.SetLocalPositionAndRotation(_rigPos, MathEx.FromEuler(_rigAngles));
        if (ArmL != null) ArmL.LocalRotation = MathEx.FromEuler(_armL, 0f, -_armSpread);
        if (ArmR != null) ArmR.LocalRotation = MathEx.FromEuler(_armR, 0f, _armSpread);
        if (LegL != null) LegL.LocalRotation = MathEx.FromEuler(_legL, 0f, -_legSpread);
        if (LegR != null) LegR.LocalRotation = MathEx.FromEuler(_legR, 0f, _legSpread);
        if (Head != null) Head.LocalRotation = MathEx.FromEuler(_headNod, 0f, 0f);
        if (Bag != null) Bag.LocalScale = new Vector3(_bagScale, _bagScale, _bagScale);
    }

    private static float Ease(float current, float target, float k) => current + (target - current) * k;

    private static float Ease(float t) => t * t * (3f - 2f * t);
}
