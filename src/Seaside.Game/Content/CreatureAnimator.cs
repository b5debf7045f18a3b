using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Content;

/// <summary>
/// Makes a creature model's state machine seen: tail, fins and tentacles swing on their joints,
/// the body sways while swimming, rolls belly-up and sinks a little in "Death", arcs through a
/// jump, waddles out of the water ("Locomotion" 1) and beats faster while "Feared". The body
/// swells with its renderer's blend weight, which the fear behaviour drives.
/// Every joint swings about its rest pose by its own amplitude and phase, so one loop serves every
/// family; the per-frame path only reads hashes and writes rotations.
/// </summary>
public sealed class CreatureAnimator : Component, Seaside.Game.Fish.ISelfSwelling
{
    public const string IdleState = "Idle";
    public const string SwimState = "Swim";
    public const string DeathState = "Death";
    public const string JumpState = "Jump";
    public const string JumpTrigger = "Jump";
    public const string JumpTypeParameter = "JumpType";
    public const string LocomotionParameter = "Locomotion";
    public const string FearedParameter = "Feared";

    private static readonly int IdleHash = AnimController.Hash(IdleState);
    private static readonly int DeathHash = AnimController.Hash(DeathState);
    private static readonly int JumpHash = AnimController.Hash(JumpState);
    private static readonly int JumpTypeHash = AnimController.Hash(JumpTypeParameter);
    private static readonly int LocomotionHash = AnimController.Hash(LocomotionParameter);
    private static readonly int FearedHash = AnimController.Hash(FearedParameter);

    public AnimController? Anim;
    /// <summary>Sways, rolls, pitches and sinks as a whole.</summary>
    public SceneNode? Rig;
    public Vector3 RigRest;
    /// <summary>The main body renderer: its blend weight (0..100) swells it.</summary>
    public MeshRenderer? Body;
    /// <summary>Extra scale at full blend weight (a puffer balloons, others puff up a little).</summary>
    public float SwellAmount = 0.25f;

    /// <summary>Swinging joints, with the rest pose each swings about, the swing's amplitude in
    /// degrees per axis, its phase offset (radians) and its rate relative to the body's beat.</summary>
    public SceneNode[] Joints = Array.Empty<SceneNode>();
    public Quaternion[] JointRest = Array.Empty<Quaternion>();
    public Vector3[] JointSwing = Array.Empty<Vector3>();
    public float[] JointPhase = Array.Empty<float>();
    public float[] JointRate = Array.Empty<float>();

    /// <summary>Squashes and stretches with the beat (a jellyfish's bell); none when null.</summary>
    public SceneNode? Pulse;
    public float PulseAmount = 0.15f;

    /// <summary>Tail beats per second while swimming calmly.</summary>
    public float BeatRate = 2f;
    /// <summary>Yaw of the whole body along with the beat, degrees.</summary>
    public float SwayDegrees = 6f;
    /// <summary>How far the body sinks, in the model's units, when it dies.</summary>
    public float DeathSink = 0.12f;
    /// <summary>How fast the shown pose follows its target, per second.</summary>
    public float Blend = 10f;

    // The pose being shown.
    private float _phase, _intensity, _rate = 1f, _roll, _pitch, _yaw, _sink, _swell;

    /// <summary>The beat's phase in radians, for tools and tests.</summary>
    public float Phase => _phase;

    protected override void OnCreated() => Anim ??= Node.GetComponent<AnimController>();

    protected override void OnLateFrame() => Pose(Time.Delta);

    /// <summary>Advances the pose by <paramref name="dt"/> seconds from the state machine.</summary>
    public void Pose(float dt)
    {
        if (Anim == null || Rig == null) return;
        if (!(dt > 0f)) dt = 0f;
        var state = Anim.CurrentState;
        int hash = state?.Hash ?? IdleHash;
        float n = MathEx.Clamp01(Anim.NormalizedTime);
        bool feared = Anim.GetBool(FearedHash);
        bool onLand = Anim.GetInt(LocomotionHash) == 1;

        float intensity, rate;
        float roll = 0f, pitch = 0f, sink = 0f, bob = 0f;
        bool snapAngles = false;

        if (hash == DeathHash)
        {
            intensity = 0.08f * (1f - n);
            rate = 3f;
            roll = 180f * Smooth(n);
            sink = DeathSink;
            snapAngles = true;
        }
        else if (hash == JumpHash)
        {
            intensity = 1.2f;
            rate = 1.6f;
            pitch = -40f * MathF.Cos(MathF.PI * n); // nose up on the way out, down into the water
            if (Anim.GetInt(JumpTypeHash) == 1) roll = 360f * Smooth(n);
            snapAngles = true;
        }
        else if (hash == IdleHash)
        {
            intensity = 0.35f;
            rate = 0.45f;
            bob = 0.02f;
        }
        else
        {
            intensity = 1f;
            rate = 1f;
            bob = 0.01f;
        }

        if (hash != DeathHash && hash != JumpHash)
        {
            if (feared) { intensity *= 1.4f; rate *= 2.4f; }
            if (onLand) { intensity *= 0.6f; rate *= 0.6f; }
        }

        float k = 1f - MathF.Exp(-Blend * dt);
        _intensity += (intensity - _intensity) * k;
        _rate += (rate - _rate) * k;
        _phase += dt * BeatRate * _rate * MathF.Tau;
        if (_phase > 1000f) _phase -= 1000f - 1000f % MathF.Tau; // keep precision over long runs

        float yaw = SwayDegrees * _intensity * MathF.Sin(_phase + 0.5f * MathF.PI);
        if (onLand && hash != DeathHash && hash != JumpHash) roll += 10f * MathF.Sin(_phase); // a waddle on rocks and ice

        if (snapAngles) { _roll = roll; _pitch = pitch; }
        else
        {
            _roll = Wrap(_roll);
            _roll += (roll - _roll) * k;
            _pitch += (pitch - _pitch) * k;
        }
        _yaw = yaw;
        _sink += (sink - _sink) * k;

        Rig.SetLocalPositionAndRotation(
            new Vector3(RigRest.X, RigRest.Y - _sink + bob * MathF.Sin(_phase * 0.5f), RigRest.Z),
            MathEx.FromEuler(_pitch, _yaw, _roll));

        int count = Joints.Length;
        for (int i = 0; i < count; i++)
        {
            var joint = Joints[i];
            if (joint == null) continue;
            float s = MathF.Sin(_phase * JointRate[i] + JointPhase[i]) * _intensity;
            joint.LocalRotation = JointRest[i] * MathEx.FromEuler(JointSwing[i] * s);
        }

        if (Pulse != null)
        {
            float p = PulseAmount * _intensity * MathF.Sin(_phase);
            Pulse.LocalScale = new Vector3(1f + p, 1f - p, 1f + p);
        }

        if (Body != null)
        {
            float swell = 1f + SwellAmount * MathEx.Clamp01(Body.BlendWeight / 100f);
            _swell = swell;
            Body.Node.LocalScale = new Vector3(swell, swell, swell);
        }
    }

    /// <summary>The body's current swell factor (1 when calm).</summary>
    public float Swell => _swell == 0f ? 1f : _swell;

    /// <summary>Adds a swinging joint; used by the model builders.</summary>
    public void AddJoint(SceneNode joint, Vector3 swingDegrees, float phase = 0f, float rate = 1f)
    {
        int n = Joints.Length;
        Array.Resize(ref Joints, n + 1);
        Array.Resize(ref JointRest, n + 1);
        Array.Resize(ref JointSwing, n + 1);
        Array.Resize(ref JointPhase, n + 1);
        Array.Resize(ref JointRate, n + 1);
        Joints[n] = joint;
        JointRest[n] = joint.LocalRotation;
        JointSwing[n] = swingDegrees;
        JointPhase[n] = phase;
        JointRate[n] = rate;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    // A roll left at a full turn by a spinning jump eases back from 0, not from 360.
    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        else if (deg < -180f) deg += 360f;
        return deg;
    }
}
