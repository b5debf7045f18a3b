/*
 * Show and Hide only flip a flag; OnFrame then steps the alpha toward the matching target and
 * writes it to the sprite.
 */
using Seaside.Engine;

namespace Seaside.Game.Economy;

/// <summary>A sprite that fades in when shown and out when hidden (the carrier's hook indicator).</summary>
public sealed class FadingSprite : Component
{
    public SpriteRenderer? Sprite;
    public float FadeTime = 0.2f;
    public float ShownAlpha = 1f;
    [NotCloned] private float _alpha;
    [NotCloned] private bool _shown;

    public bool IsShown => _shown;

    protected override void OnCreated()
    {
        Sprite ??= Node.GetComponent<SpriteRenderer>();
        // Alpha starts at 0, so this makes the sprite transparent before the first frame.
        Apply();
    }

    public void Show() => _shown = true;

    public void Hide() => _shown = false;

    protected override void OnFrame()
    {
        float target = _shown ? ShownAlpha : 0f;
        if (_alpha == target) return;
        // With the defaults, a 0.05 s frame moves alpha by 0.25; a FadeTime of zero steps the full
        // ShownAlpha at once.
        float step = FadeTime > 0f ? ShownAlpha * Time.Delta / FadeTime : ShownAlpha;
        // Clamping lands exactly on the target, so the equality test above can stop the work.
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        Apply();
    }

    private void Apply()
    {
        if (Sprite != null) Sprite.Color = Sprite.Color.WithAlpha(_alpha);
    }
}
