using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// An invisible element that reports the pointer going down and up on it: the play area, usually
/// stretched over the whole canvas beneath every control, so a control on top takes the pointer
/// first. Up is reported wherever the pointer is released, as long as the press began here.
/// Listeners are wired in code and a copy starts with none.
/// </summary>
public sealed class UIPointerArea : UIGraphic, IUIPointerHandler
{
    public UIPointerArea() => Color = Color.Clear;

    [field: NotCloned] public CallbackList<Vector2> PointerDown { get; } = new();
    [field: NotCloned] public CallbackList<Vector2> PointerUp { get; } = new();

    public override bool Draws => false;

    /// <summary>A press that began here and has not been released.</summary>
    public bool IsHeld { get; private set; }

    void IUIPointerHandler.OnUIPointerDown(Vector2 screen)
    {
        IsHeld = true;
        PointerDown.Raise(screen);
    }

    void IUIPointerHandler.OnUIPointerUp(Vector2 screen)
    {
        IsHeld = false;
        PointerUp.Raise(screen);
    }

    protected internal override void OnDisabled() => IsHeld = false;
}
