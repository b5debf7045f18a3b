using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Game.UI;

namespace Seaside.Game.World;

/// <summary>
/// A stretch of land a cash area opens. While locked its cover stands in its place and the
/// neighbouring segment it extends shows its gate half open; once bought its ground grows out of
/// the sea with a little overshoot, the neighbour's gate wall sinks away and the briefcase points
/// on the new land become valid.
/// </summary>
[RunScoped]
public sealed class Segment : Component, ISpendable, IAnimEventReceiver
{
    public const string OpenMidClip = "Segment_OpenMid";
    public const string CloseWallClip = "Segment_closewall";
    public const string ActivateDecorEvent = nameof(ActivateDecor);
    public const string SegmentOpenedEvent = nameof(SegmentOpened);

    /// <summary>Briefcase spawn points of every open segment of the world in play, in registration order.</summary>
    public static readonly List<Vector3> BriefCaseSpawnPoints = new();

    public HyperAudioEvent? Open_sfx;
    public Segment? PreSegment;
    public ParticleEmitter[] ps = Array.Empty<ParticleEmitter>();
    public ClipPlayer? SegmentAnim;
    public SceneNode? CloseBar;
    public Vector3[] BreifCasePoints = Array.Empty<Vector3>();
    public SceneNode? Graphic;
    public SceneNode? CoverObject;
    public ClipPlayer[] AdditionalAnim = Array.Empty<ClipPlayer>();

    [NotCloned] private bool _pointsRegistered;
    [NotCloned] private bool _growing, _wallSinking, _decorPopping;
    [NotCloned] private Vector3 _graphicScale = Vector3.One, _barScale = Vector3.One;

    public static void ResetForNewRun() => BriefCaseSpawnPoints.Clear();

    public void Unlock(bool Active)
    {
        Graphic?.SetActive(Active);
        CoverObject?.SetActive(!Active);
        if (!Active)
        {
            PreSegment?.OpenMid();
            return;
        }
        PreSegment?.DeactiveGate();
        RegisterBriefCasePoints();
    }

    public void JustUnlocked()
    {
        Unlock(true);
        PreSegment?.CloseGate();
        for (int i = 0; i < AdditionalAnim.Length; i++) AdditionalAnim[i]?.Node.SetActive(false);
        for (int i = 0; i < ps.Length; i++) ps[i]?.Play(true);
        if (SegmentAnim != null && SegmentAnim.Play())
        {
            if (Graphic != null)
            {
                if (!_growing) _graphicScale = Graphic.LocalScale;
                _growing = true;
                Graphic.LocalScale = new Vector3(_graphicScale.X, _graphicScale.Y * 0.01f, _graphicScale.Z);
            }
        }
        Open_sfx?.PlayClip();
    }

    public void Upgrade(bool Active) { }

    /// <summary>The next segment was just bought: the gate between the two shows and its wall sinks away.</summary>
    public void CloseGate()
    {
        if (CloseBar != null)
        {
            CloseBar.SetActive(true);
            if (!_wallSinking) _barScale = CloseBar.LocalScale;
        }
        if (SegmentAnim != null && SegmentAnim.Play(CloseWallClip) && CloseBar != null) _wallSinking = true;
        else CloseBar?.SetActive(false);
    }

    /// <summary>The next segment is still locked: the gate stands half open towards it.</summary>
    public void OpenMid() => SegmentAnim?.Play(OpenMidClip);

    public void DeactiveGate() => CloseBar?.SetActive(false);

    /// <summary>Called from the opening animation's timeline.</summary>
    public void ActivateDecor()
    {
        for (int i = 0; i < AdditionalAnim.Length; i++)
        {
            var a = AdditionalAnim[i];
            if (a == null) continue;
            a.Node.SetActive(true);
            if (a.Play()) _decorPopping = true;
        }
    }

    /// <summary>Called from the opening animation's timeline when the land has settled.</summary>
    public void SegmentOpened()
    {
        for (int i = 0; i < ps.Length; i++) ps[i]?.Stop(true);
    }

    void IAnimEventReceiver.OnAnimEvent(AnimEvent animEvent)
    {
        if (animEvent.Name == ActivateDecorEvent) ActivateDecor();
        else if (animEvent.Name == SegmentOpenedEvent) SegmentOpened();
    }

    private void RegisterBriefCasePoints()
    {
        if (_pointsRegistered) return;
        _pointsRegistered = true;
        BriefCaseSpawnPoints.AddRange(BreifCasePoints);
        // A case already placing itself takes the new land's points at once.
        if (Ads.BriefCase.Listening)
            for (int i = 0; i < BreifCasePoints.Length; i++) Ads.BriefCase.Instance!.AddSpawnPoint(BreifCasePoints[i]);
    }

    protected override void OnDestroyed()
    {
        // The points belong to the world in play; a world left takes its points with it.
        if (!_pointsRegistered) return;
        _pointsRegistered = false;
        for (int i = 0; i < BreifCasePoints.Length; i++) BriefCaseSpawnPoints.Remove(BreifCasePoints[i]);
    }

    protected override void OnFrame()
    {
        if (_decorPopping) PopDecor();
        if (_growing && Graphic != null && SegmentAnim != null)
        {
            if (SegmentAnim.IsPlayingClip(SegmentAnim.DefaultClip))
            {
                float s = Tile.PopScale(SegmentAnim.NormalizedTime);
                Graphic.LocalScale = new Vector3(_graphicScale.X, _graphicScale.Y * s, _graphicScale.Z);
            }
            else
            {
                _growing = false;
                Graphic.LocalScale = _graphicScale;
            }
        }
        if (_wallSinking && CloseBar != null && SegmentAnim != null)
        {
            if (SegmentAnim.IsPlayingClip(CloseWallClip))
            {
                float k = 1f - Ease.Evaluate(EaseType.InBack, MathEx.Clamp01(SegmentAnim.NormalizedTime));
                CloseBar.LocalScale = new Vector3(_barScale.X, _barScale.Y * Math.Max(0.01f, k), _barScale.Z);
            }
            else
            {
                // Sunk: the way between the two segments is open, as after a restore.
                _wallSinking = false;
                CloseBar.LocalScale = _barScale;
                CloseBar.SetActive(false);
            }
        }
    }

    /// <summary>Decorations pop up as their animations play and settle at full size when they end.</summary>
    private void PopDecor()
    {
        bool any = false;
        for (int i = 0; i < AdditionalAnim.Length; i++)
        {
            var a = AdditionalAnim[i];
            if (a == null) continue;
            if (a.IsPlaying)
            {
                any = true;
                float s = Tile.PopScale(a.NormalizedTime);
                a.Node.LocalScale = new Vector3(s, s, s);
            }
            else a.Node.LocalScale = Vector3.One;
        }
        _decorPopping = any;
    }
}
