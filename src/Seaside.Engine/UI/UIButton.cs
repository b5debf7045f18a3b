using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// A control that raises <see cref="OnClick"/> when pressed and released over it. It reacts only
/// while <see cref="IsInteractableInHierarchy"/>: its own switch and every canvas group above it;
/// a button that does not react still catches the pointer. Its target image is tinted for the
/// pressed and disabled looks. Listeners are wired in code and a copy starts with none.
/// </summary>
public sealed class UIButton : Component, IUIPointerHandler
{
    [field: NotCloned] public CallbackList OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted for the button's state; the image on its own node by default.</summary>
    public UIImage? TargetImage { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Its own switch and the canvas groups above it all allow it to react.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && CanvasGroup.StateAt(Node).Interactable;

    /// <summary>Held down with the pointer still over it: drawn pressed.</summary>
    public bool IsPressed =>
        NodeRef != null && Node.Runtime.FindService<EventSystem>() is { } es && es.IsPressing(this) && IsInteractableInHierarchy;

    public Color CurrentTint => !IsInteractableInHierarchy ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Raises <see cref="OnClick"/> as a click would, if the button may react.</summary>
    public bool Click()
    {
        if (!IsInteractableInHierarchy) return false;
        OnClick.Raise();
        return true;
    }

    void IUIPointerHandler.OnUIClick(Vector2 screen) => Click();

    protected internal override void OnCreated() => TargetImage ??= GetComponent<UIImage>();

    protected internal override void OnLateFrame()
    {
        if (TargetImage != null && !TargetImage.IsDestroyed) TargetImage.Tint = CurrentTint;
    }

    protected internal override void OnDisabled()
    {
        if (TargetImage != null && !TargetImage.IsDestroyed) TargetImage.Tint = DisabledTint;
    }

    protected internal override void OnEnabled()
    {
        if (TargetImage != null && !TargetImage.IsDestroyed) TargetImage.Tint = CurrentTint;
    }
}
