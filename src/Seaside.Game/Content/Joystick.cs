/*
 * Builds the touch controls of a world on a given canvas. A stretched pointer area passes presses
 * and releases to the input manager, whose node carries the joystick picture, and a separate
 * manager gets a template for the marks shown under fingers. Build makes and wires these in one
 * pass and returns the input manager. The marker template is made on first demand and kept in a
 * static field until ResetForNewRun clears it.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>The play area, the floating joystick and the touch markers.</summary>
[RunScoped]
public static class Joystick
{
    /// <summary>About 20 px of a 540 px wide window turns a press into a drag.</summary>
    public const float DragMinDelta = 0.0015f;

    public static InputManager Build(Canvas canvas)
    {
        var root = canvas.Node;
        var area = Stretch("PlayArea", root).Node.AddComponent<UIPointerArea>();

        var inputNode = Stretch("Input", root).Node;
        var input = inputNode.AddComponent<InputManager>();
        input.DragMinDelta = DragMinDelta;
        input.HoldInputTimeLimit = 1f;

        var padRect = Rect("JoyPad", inputNode, Vector2.Zero, new Vector2(540, 380), new Vector2(280, 280));
        var visual = padRect.Node.AddComponent<CanvasGroup>();
        // The pad is laid over the play area, so it must let pointer hits through; if it caught
        // them, a press on the pad would not reach the area's PointerDown.
        visual.BlocksRaycasts = false;
        var padImage = padRect.Node.AddComponent<UIImage>();
        padImage.Sprite = "joy_pad";
        padImage.Color = Color.White.WithAlpha(0.55f);
        padImage.RaycastTarget = false;
        var glow = Image("Glow", padRect.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(280, 280), Accent.WithAlpha(0.9f), "joy_glow");
        var handle = Image("Handle", padRect.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120), Color.White, "joy_knob");
        var pad = padRect.Node.AddComponent<JoyPad>();
        pad.Handle = handle.Rect;
        pad.Glow = glow.Rect;
        pad.Visual = visual;
        pad.HandleFollowSpeed = 2400f;

        area.PointerDown.Add(_ => input.TouchDown());
        area.PointerUp.Add(_ => input.TouchUp());

        var markers = Stretch("TouchMarkers", root).Node.AddComponent<TouchIndicatorManager>();
        markers.template = TouchMarkerTemplate();
        return input;
    }

    private static TouchIndicator? _markerTemplate;

    /// <summary>
    /// Drops the cached template so that the next request builds a new node instead of handing out
    /// one made during the previous run.
    /// </summary>
    public static void ResetForNewRun() => _markerTemplate = null;

    /// <summary>The marker under a finger: pops in, fades out, then its hide end parks it.</summary>
    public static TouchIndicator TouchMarkerTemplate()
    {
        if (_markerTemplate != null)
            return _markerTemplate;
        var node = SceneNode.CreateAsset("TouchMarker");
        var rect = node.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(90, 90);
        var img = node.AddComponent<UIImage>();
        img.Sprite = "ring";
        img.Color = Color.White.WithAlpha(0.8f);
        img.RaycastTarget = false;
        var anim = node.AddComponent<AnimController>();
        anim.AddBool(TouchIndicator.ShownParameter);
        var hidden = anim.AddState("Hidden", 0f);
        var shown = anim.AddState("Shown", 0.15f);
        var hide = anim.AddState("Hide", 0.2f);
        // The event time equals the Hide state's 0.2 length, so it fires as the fade ends. Change
        // both numbers together.
        hide.AddEvent(0.2f, nameof(TouchIndicator.OnHideAnimationFinished));
        // Starting from any state lets a marker that is still fading out pop in again when the
        // flag turns true.
        anim.AddAnyStateTransition(shown).WhenTrue(TouchIndicator.ShownParameter);
        shown.AddTransition(hide).WhenFalse(TouchIndicator.ShownParameter);
        // A finger lifted before the marker's first update still fades it out.
        hidden.AddTransition(hide).WhenFalse(TouchIndicator.ShownParameter);
        var marker = node.AddComponent<TouchIndicator>();
        marker.rectTransform = rect;
        marker.animator = anim;
        _markerTemplate = marker;
        return marker;
    }
}
