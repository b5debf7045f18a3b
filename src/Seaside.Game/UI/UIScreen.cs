using Seaside.Engine;

namespace Seaside.Game.UI;

/// <summary>
/// Shows and hides a panel's content. With an animator the hide plays out first: the trigger
/// "Hide" starts the closing animation, whose end calls <see cref="OnHidden"/> (an animation event
/// named "OnHidden" does it).
/// </summary>
public sealed class UIScreen : Component, IPanelScreen, IAnimEventReceiver
{
    public const string HideTrigger = "Hide";

    public SceneNode? content;
    public AnimController? animator;
    public readonly CallbackList onShow = new();
    public readonly CallbackList onHide = new();
    public bool hasAnimator;
    [NotCloned] private Action? _hideAction;

    public CallbackList OnShow => onShow;
    public CallbackList OnHide => onHide;

    public bool IsShown => content != null && !content.IsDestroyed && content.ActiveSelf;

    protected override void OnCreated() => hasAnimator = animator != null;

    public void Show()
    {
        content?.SetActive(true);
        onShow.Raise();
    }

    /// <summary>Shows the content; <paramref name="hideAction"/> runs once, the next time it is hidden.</summary>
    public void Show(Action hideAction)
    {
        _hideAction = hideAction;
        Show();
    }

    public void Hide()
    {
        if (hasAnimator && animator != null && !animator.IsDestroyed)
            animator.SetTrigger(HideTrigger);
        else
            OnHidden();
    }

    public void OnHidden()
    {
        content?.SetActive(false);
        onHide.Raise();
        var once = _hideAction;
        _hideAction = null;
        once?.Invoke();
    }

    void IAnimEventReceiver.OnAnimEvent(AnimEvent animEvent)
    {
        if (animEvent.Name == nameof(OnHidden)) OnHidden();
    }
}
