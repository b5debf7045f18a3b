/*
 * Bends a plank when the figure standing in its trigger dives. Entering subscribes PlayAnim to
 * that character's OnDive and sets Ready; the dive, or leaving first, unsubscribes and clears
 * both, so another bounce needs a new entry. The late frame turns the plank for as long as the
 * bounce state runs.
 */
using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>
/// A springboard: while a figure stands on it, the figure's dive bounces the board once.
/// </summary>
public sealed class DiveBoard : Component
{
    public const string CarrierTag = "Carrier";
    public const string BounceState = "Bounce";

    public AnimController? Anim;
    public bool Ready;
    /// <summary>The plank the bounce bends; its rest pose is taken on creation.</summary>
    public SceneNode? Plank;
    [NotCloned] private Character? _diver;
    private readonly Action _playAnim;
    [NotCloned] private System.Numerics.Quaternion _plankRest;

    public DiveBoard()
    {
        _playAnim = PlayAnim;
    }

    protected override void OnCreated()
    {
        if (Plank != null) _plankRest = Plank.LocalRotation;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // One figure at a time: while Ready is set, a second one entering is ignored.
        if (other.Tag != CarrierTag || Ready) return;
        var character = other.Node.GetComponentInParent<Character>();
        if (character == null) return;
        _diver = character;
        character.OnDive.Add(_playAnim);
        Ready = true;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Tag != CarrierTag || !Ready) return;
        // Another figure's collider leaving must not disarm the board for the one registered.
        if (_diver != null && other.Node.GetComponentInParent<Character>() != _diver) return;
        Ready = false;
        Unsubscribe();
    }

    public void PlayAnim()
    {
        Anim?.Play(BounceState, 0f);
        Unsubscribe();
        Ready = false;
    }

    private void Unsubscribe()
    {
        if (_diver != null) _diver.OnDive.Remove(_playAnim);
        _diver = null;
    }

    protected override void OnDestroyed() => Unsubscribe();

    protected override void OnLateFrame()
    {
        if (Plank == null || Anim == null) return;
        float angle = 0f;
        if (Anim.IsInState(BounceState))
        {
            // A damped wobble: the tip dips, springs up and settles.
            float t = (float)Anim.StateTime;
            // Starts at 0, peaks near 10.5 degrees at t = 0.077, and by t = 1 the swing is under
            // half a degree.
            angle = 14f * MathF.Exp(-3.5f * t) * MathF.Sin(t * 18f);
        }
        // Built from the rest pose each frame, so angles never add up and 0 restores it.
        Plank.LocalRotation = _plankRest * MathEx.FromEuler(angle, 0f, 0f);
    }
}
