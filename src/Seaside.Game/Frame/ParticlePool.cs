using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Frame;

/// <summary>
/// A pooled particle effect. Copies go back to the pool the moment they are made and stay active
/// while parked; an effect that is played and left alone must come back by itself, so the plain
/// fire-and-forget play (<see cref="PlayAndRelease"/>) hands it back after <see cref="ParticleDuration"/>.
/// </summary>
public sealed class ParticlePool : PooledComponent
{
    public ParticleEmitter? Particle;
    public float ParticleDuration = 1f;
    [NotCloned] private Pool? pool;
    private readonly Action _finish;

    public ParticlePool() => _finish = Finish;

    public override void ObjectInitiated() => OnReturnEvent?.Invoke();

    /// <summary>Parking happens on <see cref="Finish"/>, not on deactivation.</summary>
    public override void OnDeactivated() { }

    /// <summary>Called on the template: an instance at <paramref name="pos"/>, scaled, playing;
    /// with <paramref name="Auto"/> it returns to the pool when its time is up.</summary>
    public ParticlePool Play(Vector3 pos, float size, bool Auto)
    {
        pool ??= Pool.GetPool(this);
        if (!Exists(pool)) pool = Pool.GetPool(this);
        var instance = Get<ParticlePool>(true);
        instance.Node.LocalScale = new Vector3(size, size, size);
        instance.Node.LocalPosition = pos;
        instance.Particle?.Play();
        if (Auto) instance.CountDown();
        return instance;
    }

    /// <summary>Play and forget: for splashes, bursts and everything nobody holds on to.</summary>
    public ParticlePool PlayAndRelease(Vector3 pos, float size = 1f) => Play(pos, size, Auto: true);

    public void PlayOneTimeUse()
    {
        CountDown();
        Particle?.Play();
    }

    public void CountDown()
    {
        Cancel(_finish);
        Schedule(_finish, ParticleDuration);
    }

    public void Finish()
    {
        Particle?.Stop();
        OnReturnEvent?.Invoke();
    }

    public void Attach(SceneNode target)
    {
        Node.SetParent(target, keepWorldPlacement: false);
        Node.LocalPosition = Vector3.Zero;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = Vector3.One;
    }

    public void SetForward(Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-12f) Node.Rotation = MathEx.LookRotation(direction);
    }
}
