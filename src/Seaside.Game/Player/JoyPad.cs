using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>
/// The floating joystick: a pad placed under the finger and a knob that follows it within the rim.
/// Positions come in as screen pixels and are kept in canvas units, so the pad sits under the
/// pointer at any window size; <see cref="Pos"/> answers in pixels for the same reason.
/// </summary>
public sealed class JoyPad : Component
{
    public UIRect? RectT;
    public UIRect? Handle;
    public UIRect? Glow;
    /// <summary>Half the pad's width minus half the handle's, in canvas units.</summary>
    public float HandleRange;
    public float HandleFollowSpeed = 35f;
    public bool Follow = true;
    /// <summary>Shown only while a finger is down.</summary>
    public CanvasGroup? Visual;
    private Vector2 _restPosition, _restSize;

    private float Scale => Node.GetComponentInParent<Canvas>()?.ScaleFactor is { } s && s > 0f ? s : 1f;

    public float HandleRangePixels => HandleRange * Scale;

    protected override void OnCreated()
    {
        RectT = Node.GetComponent<UIRect>();
        float padWidth = RectT?.Rect.Width ?? 0f;
        float handleWidth = Handle?.Rect.Width ?? 0f;
        HandleRange = padWidth * 0.5f - handleWidth * 0.5f;
        if (RectT != null) { _restPosition = RectT.AnchoredPosition; _restSize = RectT.SizeDelta; }
        SetVisible(false);
    }

    private void SetVisible(bool shown)
    {
        if (Visual != null) Visual.Alpha = shown ? 1f : 0f;
    }

    public Vector3 Pos
    {
        get
        {
            var a = RectT?.AnchoredPosition ?? Vector2.Zero;
            float s = Scale;
            return new Vector3(a.X * s, a.Y * s, 0f);
        }
    }

    public void SetPosition(Vector3 p)
    {
        float s = Scale;
        if (RectT != null) RectT.AnchoredPosition = new Vector2(p.X / s, p.Y / s);
        if (Handle != null) Handle.Node.LocalPosition = Vector3.Zero;
        SetVisible(true);
    }

    public void SetHandlePosition(Vector3 pixels)
    {
        if (RectT == null) return;
        float s = Scale;
        var p = new Vector3(pixels.X / s, pixels.Y / s, pixels.Z);
        var a = RectT.AnchoredPosition;
        float step = HandleFollowSpeed * Time.Delta;
        var offset = new Vector3(p.X - a.X, p.Y - a.Y, p.Z);
        var target = MathEx.ClampLength(offset, HandleRange);
        float len = offset.Length();
        if (Follow && len >= HandleRange)
        {
            var from = new Vector3(a.X, a.Y, 0f);
            var rim = new Vector3(a.X, a.Y, 0f) + MathEx.SafeNormalize(offset) * (len - HandleRange);
            var moved = ConstSpeedInterpolation(from, rim, step);
            RectT.AnchoredPosition = new Vector2(moved.X, moved.Y);
        }
        if (Handle != null)
        {
            var next = ConstSpeedInterpolation(Handle.Node.LocalPosition, target, step);
            Handle.Node.LocalPosition = next;
            SetGlowDirection(next);
        }
    }

    public static Vector3 ConstSpeedInterpolation(Vector3 p1, Vector3 p2, float step) =>
        p1 + MathEx.ClampLength(MathEx.SafeNormalize(p2 - p1) * step, (p2 - p1).Length());

    public void SetGlowDirection(Vector3 d)
    {
        if (Glow == null) return;
        var dir = new Vector2(d.X, d.Y);
        if (dir.LengthSquared() < 1e-12f) dir = Vector2.UnitY;
        // Turning about z so the glow's up axis points along d.
        float angle = MathF.Atan2(-dir.X, dir.Y);
        Glow.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    /// <summary>Back to the resting place the scene gave the pad, knob centred, glow up, hidden.</summary>
    public void Reset()
    {
        if (RectT != null)
        {
            RectT.AnchoredPosition = _restPosition;
            RectT.SizeDelta = _restSize;
        }
        SetGlowDirection(new Vector3(0f, 1f, 0f));
        if (Handle != null) Handle.Node.LocalPosition = Vector3.Zero;
        SetVisible(false);
    }

    public void SetFollow() => Follow = !Follow;
}
