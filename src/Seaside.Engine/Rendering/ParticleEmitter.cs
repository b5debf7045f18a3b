using System.Numerics;

namespace Seaside.Engine;

/// <summary>Which space the particles live in once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Left behind where they were emitted.</summary>
    World,
    /// <summary>Carried along by the emitter's own node.</summary>
    Local,
    /// <summary>Carried along by the emitter's parent (a trail that stays on its panel).</summary>
    Parent,
}

public enum EmitShape { Cone, Sphere }

/// <summary>One live particle, in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Current size and colour, already shaped by the particle's age.</summary>
    public float Size;
    public Color Color;
}

/// <summary>
/// The settings of a particle effect as plain data, written once by name and handed to an emitter
/// in one <see cref="ParticleEmitter.Apply"/>. A member left out is the emitter's own default (a new
/// emitter starts from <see cref="Default"/>); a variant of a preset is written with <c>with</c>.
/// </summary>
public sealed record ParticlePreset
{
    public static readonly ParticlePreset Default = new();

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; init; } = 1f;
    public bool Loop { get; init; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; init; } = 10f;
    /// <summary>Particles emitted at once when it starts playing.</summary>
    public int Burst { get; init; }
    public float Lifetime { get; init; } = 1f;
    public float Speed { get; init; } = 2f;
    public float Size { get; init; } = 0.2f;
    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float EndScale { get; init; } = 1f;
    public Color Color { get; init; } = Color.White;
    /// <summary>Colour a particle turns to over its life; none keeps <see cref="Color"/>.</summary>
    public Color? EndColor { get; init; }
    /// <summary>Alpha falls to zero over a particle's life.</summary>
    public bool FadeOut { get; init; } = true;
    /// <summary>Downward pull in units per second squared.</summary>
    public float Gravity { get; init; }
    public EmitShape Shape { get; init; } = EmitShape.Cone;
    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float Spread { get; init; } = 25f;
    /// <summary>Particles start anywhere within this distance of the node.</summary>
    public float Radius { get; init; }
    public ParticleSpace Space { get; init; } = ParticleSpace.World;
    public bool PlayOnEnable { get; init; }
    /// <summary>Fixes the random sequence; 0 derives one from the emitter's creation order.</summary>
    public int Seed { get; init; }
    /// <summary>How many particles can be alive at once (at least one).</summary>
    public int MaxParticles { get; init; } = 64;
}

/// <summary>
/// A small deterministic particle effect the host can draw as it is: a fixed array of live
/// particles, emitted at <see cref="Rate"/> per second for <see cref="Duration"/> seconds (again
/// and again when it loops), each flying from the node along its up axis within a cone.
/// <see cref="IsPlaying"/> is true from <see cref="Play"/> until <see cref="Stop"/>, or, for an
/// effect that does not loop, until its last particle has died. Disabling it stops and clears it.
/// Its settings mean what <see cref="ParticlePreset"/>'s members say.
/// </summary>
public sealed class ParticleEmitter : Component, IRegistrySlot
{
    [NotCloned] private int _slot = -1;
    int IRegistrySlot.RegistrySlot { get => _slot; set => _slot = value; }

    [NotCloned] private Particle[] _particles = Array.Empty<Particle>();
    [NotCloned] private int _live;
    [NotCloned] private float _time, _carry;
    [NotCloned] private bool _playing, _emitting;
    [NotCloned] private uint _rng;

    private int _maxParticles;

    public ParticleEmitter() => Apply(ParticlePreset.Default);

    public float Duration { get; set; }
    public bool Loop { get; set; }
    public float Rate { get; set; }
    public int Burst { get; set; }
    public float Lifetime { get; set; }
    public float Speed { get; set; }
    public float Size { get; set; }
    public float EndScale { get; set; }
    public Color Color { get; set; }
    public Color? EndColor { get; set; }
    public bool FadeOut { get; set; }
    public float Gravity { get; set; }
    public EmitShape Shape { get; set; }
    public float Spread { get; set; }
    public float Radius { get; set; }
    public ParticleSpace Space { get; set; }
    public bool PlayOnEnable { get; set; }
    public int Seed { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value));
            _maxParticles = value;
            if (_particles.Length > 0 && _particles.Length != value)
            {
                Array.Resize(ref _particles, value);
                _live = Math.Min(_live, value);
            }
        }
    }

    /// <summary>The switch for "simulate in parent space".</summary>
    public bool SimulateInParentSpace
    {
        get => Space == ParticleSpace.Parent;
        set => Space = value ? ParticleSpace.Parent : ParticleSpace.World;
    }

    /// <summary>Takes every setting of <paramref name="preset"/>; what is playing goes on with them.</summary>
    public ParticleEmitter Apply(ParticlePreset preset)
    {
        Duration = preset.Duration;
        Loop = preset.Loop;
        Rate = preset.Rate;
        Burst = preset.Burst;
        Lifetime = preset.Lifetime;
        Speed = preset.Speed;
        Size = preset.Size;
        EndScale = preset.EndScale;
        Color = preset.Color;
        EndColor = preset.EndColor;
        FadeOut = preset.FadeOut;
        Gravity = preset.Gravity;
        Shape = preset.Shape;
        Spread = preset.Spread;
        Radius = preset.Radius;
        Space = preset.Space;
        PlayOnEnable = preset.PlayOnEnable;
        Seed = preset.Seed;
        MaxParticles = preset.MaxParticles;
        return this;
    }

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => _playing || _live > 0;
    public int ParticleCount => _live;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _live);

    /// <summary>Turns particle positions (in <see cref="Space"/>) into world positions.</summary>
    public Matrix4x4 SpaceToWorld => Space switch
    {
        ParticleSpace.Local => Node.WorldMatrix,
        ParticleSpace.Parent => Node.Parent?.WorldMatrix ?? Matrix4x4.Identity,
        _ => Matrix4x4.Identity,
    };

    // ---- control ------------------------------------------------------------------------------

    /// <summary>Starts emitting (a playing effect goes on as it was), with every emitter beneath.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) ForEachInTree(Node, static e => e.PlayOwn());
        else PlayOwn();
    }

    /// <summary>Stops emitting; the live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) ForEachInTree(Node, clear ? static e => e.StopOwn(true) : static e => e.StopOwn(false));
        else StopOwn(clear);
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForEachInTree(Node, static e => e._live = 0);
        else _live = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        EmitParticles(count);
    }

    private void PlayOwn()
    {
        if (!IsActiveAndEnabled || _playing && _emitting) return;
        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _carry = 0f;
        if (Burst > 0) EmitParticles(Burst);
    }

    private void StopOwn(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear) _live = 0;
    }

    private static void ForEachInTree(SceneNode node, Action<ParticleEmitter> action)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleEmitter e && !e.IsDestroyed) action(e);
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) ForEachInTree(children[i], action);
    }

    private void EnsureBuffer()
    {
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
        if (_rng == 0)
        {
            uint seed = Seed != 0 ? (uint)Seed : (uint)(Id * 2654435761L) ^ 0x9E3779B9u;
            _rng = seed == 0 ? 1u : seed;
        }
    }

    // ---- simulation ---------------------------------------------------------------------------

    // The buffer is made with the emitter, not at its first play, which for a pooled burst comes in
    // the middle of play. The random sequence still starts at the first play, from the seed set by then.
    protected internal override void OnCreated()
    {
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
    }

    protected internal override void OnEnabled()
    {
        RenderRegistry.Of(Node.Runtime).Particles.Add(this);
        if (PlayOnEnable) PlayOwn();
    }

    protected internal override void OnDisabled()
    {
        StopOwn(clear: true);
        RenderRegistry.Of(Node.Runtime).Particles.Remove(this);
    }

    protected internal override void OnFrame() => Simulate(Node.Runtime.TimeState.Delta);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame does this itself).</summary>
    public void Simulate(float dt)
    {
        if (_live == 0 && !_emitting)
        {
            _playing = false;
            return;
        }
        if (_live > 0) Age(dt);
        if (_emitting)
        {
            _time += dt;
            _carry += Rate * dt;
            int n = (int)_carry;
            _carry -= n;
            if (n > 0) EmitParticles(n);
            if (_time >= Duration)
            {
                if (Loop && Duration > 0f) _time %= Duration;
                else _emitting = false;
            }
        }
        if (!_emitting && _live == 0) _playing = false;
    }

    private void Age(float dt)
    {
        var g = Vector3.Zero;
        if (Gravity != 0f)
        {
            g = new Vector3(0f, -Gravity, 0f);
            if (Space != ParticleSpace.World && Matrix4x4.Invert(SpaceToWorld, out var inv)) g = Vector3.TransformNormal(g, inv);
        }
        var end = EndColor ?? Color;
        for (int i = 0; i < _live; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_live];
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            ShapeByAge(ref p, end);
        }
    }

    private void ShapeByAge(ref Particle p, Color end)
    {
        float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        p.Size = p.StartSize * MathEx.LerpUnclamped(1f, EndScale, t);
        var c = Color.Lerp(Color, end, t);
        p.Color = FadeOut ? c.WithAlpha(c.A * (1f - t)) : c;
    }

    private void EmitParticles(int count)
    {
        if (count <= 0 || NodeRef == null) return;
        var world = Node.WorldMatrix;
        var origin = world.Translation;
        var axis = MathEx.SafeNormalize(Node.Up);
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        float scale = MathF.Abs(Node.LossyScale.X);
        var toSpace = Matrix4x4.Identity;
        if (Space != ParticleSpace.World) Matrix4x4.Invert(SpaceToWorld, out toSpace);
        var end = EndColor ?? Color;
        for (int k = 0; k < count && _live < _particles.Length; k++)
        {
            var dir = Shape == EmitShape.Sphere ? RandomDirection() : RandomInCone(axis, Spread * MathEx.Deg2Rad);
            var pos = origin + (Radius > 0f ? RandomDirection() * (Radius * scale * MathF.Cbrt(Next01())) : Vector3.Zero);
            var vel = dir * (Speed * scale);
            ref var p = ref _particles[_live++];
            p.Position = Space == ParticleSpace.World ? pos : Vector3.Transform(pos, toSpace);
            p.Velocity = Space == ParticleSpace.World ? vel : Vector3.TransformNormal(vel, toSpace);
            p.Age = 0f;
            p.Lifetime = Lifetime;
            p.StartSize = Size * scale;
            ShapeByAge(ref p, end);
        }
    }

    private float Next01()
    {
        // xorshift32: the same seed gives the same effect on every run.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, MathF.PI));
        float c = 1f - Next01() * (1f - cosMax);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - c * c));
        float a = Next01() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * c + (u * MathF.Cos(a) + v * MathF.Sin(a)) * s;
    }
}
