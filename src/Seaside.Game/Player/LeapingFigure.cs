using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>
/// Shows a clip of its player as a leap: while the clip runs the node jumps out of the water on an
/// arc and spins, and it hides under the surface otherwise.
/// </summary>
public sealed class LeapingFigure : Component
{
    public ClipPlayer? Clip;
    public SceneNode? Body;
    public Vector3 From;
    public Vector3 To;
    public float Height = 4f;

    protected override void OnCreated()
    {
        Clip ??= Node.GetComponent<ClipPlayer>();
        if (Body != null) Body.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (Clip == null || Body == null) return;
        bool leaping = Clip.IsPlaying;
        if (Body.ActiveSelf != leaping) Body.SetActive(leaping);
        if (!leaping) return;
        float s = MathEx.Clamp01(Clip.NormalizedTime);
        var p = Vector3.Lerp(From, To, s);
        p.Y += Height * 4f * s * (1f - s);
        Body.Position = p;
        // Nose up on the way out, nose down on the way in.
        Body.LocalEulerAngles = new Vector3(-60f + 120f * s, 0f, 0f);
    }
}
