using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.Player;

/// <summary>
/// The bag on the player's back: it gulps whenever a creature goes in or out and plays a longer
/// show after a capacity upgrade. The bag hangs on a body that is held still while the upgrade
/// show runs, so the swing does not fight the animation.
/// </summary>
public sealed class BackPack : Component, IPackGraphic, IAnimEventReceiver
{
    public const string CollectState = "Collect";
    public const string UpgradeState = "BackPack_Upgrade";
    public const string DekinematicEvent = "Dekinematic";
    public const string PlayPsEvent = "PlayPS";
    public const float FreezeDelay = 0.3f;
    public const float FreezeTime = 2f;

    public AnimController? Anim;
    public Vector3 StartLocal;
    public SceneNode? PlayerObject;
    public ParticleEmitter? UpgradePs;
    public bool UpdatePos;
    public RigidBody? rb;
    /// <summary>What the gulp squashes; the bag's own node belongs to the figure's pose.</summary>
    public SceneNode? Body;
    public float CollectSwell = 0.22f;
    public float UpgradeSwell = 0.4f;

    [NotCloned] private SequenceHandle _upgrade;

    protected override void OnCreated()
    {
        StartLocal = Node.LocalPosition;
        Anim ??= Node.GetComponent<AnimController>();
        rb ??= Node.GetComponent<RigidBody>();
    }

    protected override void OnEnabled()
    {
        if (!UpdatePos || PlayerObject == null) return;
        var r = PlayerObject.LocalRotation;
        Node.LocalPosition = Vector3.Transform(StartLocal, r);
        Node.LocalRotation = Quaternion.Inverse(r);
    }

    public void Collect() => Anim?.Play(CollectState);

    public void Upgrade()
    {
        Anim?.Play(UpgradeState);
        if (_upgrade.IsRunning) StopSequence(_upgrade);
        _upgrade = StartSequence(Freeze());
    }

    private IEnumerator Freeze()
    {
        yield return Wait.Seconds(FreezeDelay);
        if (rb != null) rb.IsKinematic = true;
        yield return Wait.Seconds(FreezeTime);
        if (rb != null) rb.IsKinematic = false;
        _upgrade = default;
    }

    public void Dekinematic()
    {
        if (rb != null) rb.IsKinematic = false;
    }

    public void PlayPS() => UpgradePs?.Play();

    public void OnAnimEvent(AnimEvent animEvent)
    {
        if (animEvent.Name == DekinematicEvent) Dekinematic();
        else if (animEvent.Name == PlayPsEvent) PlayPS();
    }

    protected override void OnFrame()
    {
        if (Body == null || Anim == null) return;
        float s = 1f;
        float t = MathEx.Clamp01(Anim.NormalizedTime);
        if (Anim.IsInState(CollectState)) s = 1f + CollectSwell * MathF.Sin(MathF.PI * t);
        // Three shrinking wobbles.
        else if (Anim.IsInState(UpgradeState)) s = 1f + UpgradeSwell * MathF.Sin(3f * MathF.PI * t) * (1f - t);
        Body.LocalScale = new Vector3(s, s, s);
    }
}
