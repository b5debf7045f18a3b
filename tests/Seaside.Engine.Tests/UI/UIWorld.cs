/*
 * Sets up a current Runtime with a single scene and its canvas, so that UI tests can build widgets
 * and drive a pointer over them. The constructor loads the scene and runs one frame before a test
 * gets control. The factory methods hang nodes under the root or a given parent, and some
 * subscribe handlers that write to the shared Log. The pointer helpers change the input state and
 * then run a frame, which is when the runtime sees it. Dispose the world at the end of the test to
 * clear the current runtime.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.UI;

/// <summary>A runtime with one loaded scene holding a root canvas, and pointer helpers.</summary>
internal sealed class UIWorld : IDisposable
{
    public Runtime Runtime { get; }
    /// <summary>
    /// Assigned by the scene definition rather than directly by the constructor, hence the
    /// null-forgiving start value. Root depends on it.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;
    public UIRect Root => Canvas.RootRect;
    public EventSystem Events { get; }
    public List<string> Log { get; } = new();

    /// <summary>
    /// Screen size is set before the scene loads, so the canvas is created against the requested
    /// window. With withEventSystem false, Events stays null despite its non-nullable type.
    /// </summary>
    public UIWorld(int width = 1080, int height = 1920, Action<UIWorld>? build = null, bool withEventSystem = true)
    {
        Runtime = new Runtime { FailFast = true }.MakeCurrent();
        Runtime.Input.ScreenWidth = width;
        Runtime.Input.ScreenHeight = height;
        Runtime.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("ui", _ =>
            {
                // Comes before the build callback, which can then already use Root and the factory
                // methods.
                Canvas = Canvas.Create("Canvas");
                build?.Invoke(this);
            }),
        });
        Runtime.Scenes.LoadSceneNow(0);
        Events = withEventSystem ? EventSystem.Of(Runtime) : null!;
        Runtime.RunFrame(0.016f);
    }

    /// <summary>
    /// Both anchors get the same point, so the anchor span is zero and size is the real size. The
    /// position is the pivot's offset from that point; anchor and pivot default to the centre.
    /// </summary>
    public UIRect Rect(string name, Vector2 anchoredPosition, Vector2 size, UIRect? parent = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var r = UIRect.Create(name, (parent ?? Root).Node);
        var a = anchor ?? new Vector2(0.5f);
        r.SetAnchors(a, a);
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = anchoredPosition;
        return r;
    }

    public UIImage Image(string name, Vector2 anchoredPosition, Vector2 size, UIRect? parent = null)
    {
        var r = Rect(name, anchoredPosition, size, parent);
        return r.Node.AddComponent<UIImage>();
    }

    /// <summary>
    /// Image and button share one node, and clicks reach the log as, for example, "ok.click" for
    /// the name "ok".
    /// </summary>
    public UIButton Button(string name, Vector2 anchoredPosition, Vector2 size, UIRect? parent = null)
    {
        var image = Image(name, anchoredPosition, size, parent);
        var b = image.Node.AddComponent<UIButton>();
        b.OnClick.Add(() => Log.Add(name + ".click"));
        return b;
    }

    /// <summary>A full-canvas play area logging its down and up events.</summary>
    public UIPointerArea PlayArea(string name = "play", UIRect? parent = null)
    {
        var r = UIRect.Create(name, (parent ?? Root).Node);
        r.FillParent();
        var area = r.Node.AddComponent<UIPointerArea>();
        area.PointerDown.Add(p => Log.Add($"{name}.down"));
        area.PointerUp.Add(p => Log.Add($"{name}.up"));
        return area;
    }

    /// <summary>Screen pixel at the canvas centre plus an offset in canvas units.</summary>
    public Vector2 At(float x, float y) => Canvas.CanvasToScreen(new Vector2(x, y));

    public void Frame() => Runtime.RunFrame(0.016f);

    /// <summary>
    /// Leaves the button state alone, so a call between Press and Release moves the pointer with
    /// the button held.
    /// </summary>
    public void MoveTo(Vector2 screen)
    {
        Runtime.Input.SetPointerPosition(screen.X, screen.Y);
        Frame();
    }

    /// <summary>
    /// Position and button are set before the same frame, so the press is seen at the new point and
    /// not at the previous one.
    /// </summary>
    public void Press(Vector2 screen)
    {
        Runtime.Input.SetPointerPosition(screen.X, screen.Y);
        Runtime.Input.SetPointerButton(true);
        Frame();
    }

    public void Release(Vector2 screen)
    {
        Runtime.Input.SetPointerPosition(screen.X, screen.Y);
        Runtime.Input.SetPointerButton(false);
        Frame();
    }

    /// <summary>
    /// Press and release take a frame each; within a single frame the second button state would
    /// overwrite the first before the runtime ran.
    /// </summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public void Dispose() => Runtime.ClearCurrent();
}
