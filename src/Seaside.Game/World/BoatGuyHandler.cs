using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World;

/// <summary>
/// The player's figure seated at the stern: its hand stays on the tiller, and it leans forward
/// with a pull when a catch comes aboard; catches in quick succession replay the pull from its
/// middle instead of waiting for the end.
/// </summary>
public sealed class BoatGuyHandler : Component
{
    public const float CatchLength = 0.6f;

    /// <summary>The arm that holds the tiller.</summary>
    public SceneNode? Arm;
    public SceneNode? engineHandle;
    /// <summary>The upper body that pulls.</summary>
    public SceneNode? Torso;
    public int catchAnimReqCount;
    public bool isPlayingCatchAnim;
    [NotCloned] private float _catchTime;

    public float CatchProgress => isPlayingCatchAnim ? _catchTime / CatchLength : 0f;

    public void PlayCatchAnim()
    {
        if (!isPlayingCatchAnim)
        {
            isPlayingCatchAnim = true;
            _catchTime = 0f;
            return;
        }
        catchAnimReqCount++;
        if (_catchTime > 0.4f * CatchLength) _catchTime = 0.2f * CatchLength;
    }

    protected override void OnFrame()
    {
        if (isPlayingCatchAnim)
        {
            _catchTime += Time.Delta;
            // The top of the pull: a waiting request plays it again from its middle.
            if (catchAnimReqCount > 0 && _catchTime >= 0.5f * CatchLength)
            {
                catchAnimReqCount--;
                _catchTime = 0.2f * CatchLength;
            }
            if (_catchTime >= CatchLength)
            {
                isPlayingCatchAnim = false;
                _catchTime = 0f;
            }
        }
        if (Torso != null)
        {
            float pull = isPlayingCatchAnim ? MathF.Sin(_catchTime / CatchLength * MathF.PI) : 0f;
            Torso.LocalRotation = MathEx.FromEuler(-25f * pull, 0f, 0f);
        }
        if (Arm != null && engineHandle != null)
        {
            // The hand follows the tiller's swing.
            var e = engineHandle.LocalEulerAngles.Y;
            Arm.LocalRotation = MathEx.FromEuler(-70f, e > 180f ? e - 360f : e, 0f);
        }
    }
}
