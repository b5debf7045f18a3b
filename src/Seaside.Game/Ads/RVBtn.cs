using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;
using Seaside.Game.UI;

namespace Seaside.Game.Ads;

/// <summary>
/// A boost button on the HUD's right edge. Now and then, in the footing states its kind allows,
/// it pops open as a glowing prompt; one watched video starts its boost, and while the boost runs
/// the video button gives way to a ring that drains with the seconds left. When the boost ends
/// the effect is undone and a cooldown starts; the next prompt comes when the cooldown runs out
/// or a while after the player's footing changes.
/// </summary>
[RunScoped]
public abstract class RVBtn : Component
{
    public const float DefaultDuration = 60f;
    public const float OpenSeconds = 0.28f;
    public const float CloseSeconds = 0.2f;
    public const float GlowSeconds = 0.45f;
    public const float GlowGrowth = 0.14f;

    /// <summary>Boosts running right now, over every kind.</summary>
    private static int _running;

    public float BoostDuration = DefaultDuration;
    public float BoosterStartTimer = 30f;
    public Vector2 playerStateChangeTimerRange = new(2f, 6f);
    public UIButton? AdwatchBtn;
    public UIImage? FillBar;
    public UIText? SecondsText;
    public SceneNode? TimerObject;
    /// <summary>What the layout stacks and the pop scales; hidden while nothing shows.</summary>
    public SceneNode? Visual;
    public UIImage? Glow;
    public float GlowRate = 2.5f;
    public string adpos = "";
    public bool IsBoosting;
    public float playerStateChangeTimer;
    public float BoostTimer;
    public float boosterCooldownTimer;

    private bool isPromptActive;
    private float _shown;
    private float _glowClock;
    private float _appliedScale = -1f;
    private Character? _char;
    // The prompts' delays draw from a stream of their own: a footing change must not shift the
    // draws of the world (customers, creatures) that a seed pins.
    private readonly SeededRandom _delays;
    private UIRect? _visualRect;
    private AdLedger.Entry? _ledger;
    private readonly Action<FootingState> _onState;
    private readonly Action _clicked;
    private readonly Action _rewarded;

    public static int RunningBoosts => _running;

    public static void ResetForNewRun()
    {
        _running = 0;
    }

    protected RVBtn()
    {
        _delays = new SeededRandom(GetType().Name.Length * 7919);
        _onState = OnPlayerStateChanged;
        _clicked = Clicked;
        _rewarded = OnRewarded;
    }

    // What the kinds keep as their names; nothing on screen reads them.
    public virtual string SaveKey => "";
    public virtual string Header => "";
    public virtual string Prompt => "";
    public virtual string EventName => "";

    /// <summary>True when the prompt must not show in <paramref name="state"/>.</summary>
    public abstract bool StateCondition(FootingState state);

    /// <summary>Reads the boost's length, once, when the button is made.</summary>
    public virtual void Init()
    {
    }

    public abstract void ActivateEffect(bool Activate);

    public bool IsPromptActive
    {
        get => isPromptActive;
        set
        {
            if (isPromptActive == value) return;
            isPromptActive = value;
            // The first glow comes a third of the period after the pop.
            if (value) _glowClock = GlowRate - GlowRate / 3f;
        }
    }

    /// <summary>A boost length that is not a positive number would end in the frame it starts.</summary>
    protected static float Sane(float seconds) => seconds > 0f && float.IsFinite(seconds) ? seconds : DefaultDuration;

    protected override void OnCreated()
    {
        Init();
        BoostDuration = Sane(BoostDuration);
        AdwatchBtn?.OnClick.Add(_clicked);
    }

    protected override void OnFirstFrame()
    {
        boosterCooldownTimer = MathF.Max(0f, DVR.RV_SPAWN_TIMER - BoosterStartTimer);
        isPromptActive = false;
        _shown = 0f;
        ApplyScale(0f);
        TimerObject?.SetActive(false);
        _char = PlayerController.Char;
        _char?.OnStateChange.Add(_onState);
    }

    protected override void OnDestroyed()
    {
        _char?.OnStateChange.Remove(_onState);
        _char = null;
        // A world switch ends every boost: the next world's player starts normal.
        if (IsBoosting) EndBoostCount();
        IsBoosting = false;
    }

    private FootingState CurrentState => _char != null && Exists(_char) ? _char.CurrentState : FootingState.Ground;

    public void OnPlayerStateChanged(FootingState state)
    {
        playerStateChangeTimer = _delays.Range(playerStateChangeTimerRange.X, playerStateChangeTimerRange.Y);
        CheckPrompt();
    }

    public void CheckPrompt()
    {
        IsPromptActive = !StateCondition(CurrentState) && !IsBoosting && playerStateChangeTimer <= 0f && TutorialManager.AdActivation;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (IsBoosting)
        {
            if (_ledger != null) _ledger.Seconds += MathF.Min(dt, BoostTimer);
            BoostTimer = MathF.Max(BoostTimer - dt, 0f);
            if (FillBar != null) FillBar.FillAmount = BoostTimer / BoostDuration;
            SecondsText?.SetFormatted("{0}", (long)MathF.Ceiling(BoostTimer));
            if (BoostTimer <= 0f) EndBoost();
        }
        else if (!IsPromptActive)
        {
            if (playerStateChangeTimer > 0f)
            {
                playerStateChangeTimer -= dt;
                if (playerStateChangeTimer <= 0f) CheckPrompt();
            }
            if (boosterCooldownTimer > 0f)
            {
                boosterCooldownTimer -= dt;
                if (boosterCooldownTimer <= 0f) CheckPrompt();
            }
        }
        Animate(Time.UnscaledDelta);
    }

    private void EndBoost()
    {
        ActivateEffect(false);
        AdwatchBtn?.Node.SetActive(true);
        TimerObject?.SetActive(false);
        IsBoosting = false;
        isPromptActive = false;
        _shown = 0f;
        ApplyScale(0f);
        boosterCooldownTimer = DVR.RV_SPAWN_TIMER;
        EndBoostCount();
    }

    private static void EndBoostCount()
    {
        if (_running > 0) _running--;
        UIManager.IsInBoost = _running > 0;
    }

    /// <summary>The pop, the glow and the close, worked out per frame so a prompt builds nothing.</summary>
    private void Animate(float dt)
    {
        bool visible = IsPromptActive || IsBoosting;
        _shown = visible ? MathF.Min(1f, _shown + dt / OpenSeconds) : MathF.Max(0f, _shown - dt / CloseSeconds);
        float scale = visible ? Ease.OutBack(_shown) : Ease.InQuad(_shown);
        if (IsPromptActive && _shown >= 1f)
        {
            _glowClock += dt;
            if (_glowClock >= GlowRate) _glowClock -= GlowRate;
            float g = _glowClock < GlowSeconds ? MathF.Sin(_glowClock / GlowSeconds * MathF.PI) : 0f;
            scale += g * GlowGrowth;
            if (Glow != null) Glow.Alpha = g;
        }
        else if (Glow != null && Glow.Alpha != 0f) Glow.Alpha = 0f;
        ApplyScale(scale);
    }

    private void ApplyScale(float scale)
    {
        if (scale == _appliedScale) return;
        _appliedScale = scale;
        if (Visual == null) return;
        // Switching the picture on and off would rebuild its node lists every prompt: a hidden
        // one stays on at no size and leaves the column's stack.
        if (!Visual.ActiveSelf) Visual.SetActive(true);
        _visualRect ??= Visual.GetComponent<UIRect>();
        if (_visualRect != null) _visualRect.IgnoreLayout = scale <= 0.001f;
        Visual.LocalScale = new Vector3(scale, scale, 1f);
    }

    public void Clicked()
    {
        var ads = NativeAdManger.Instance;
        // One video at a time: a second tap while one plays would queue another behind it.
        if (IsBoosting || ads.IsAdOnScreen) return;
        ads.OpenAd(adpos, _rewarded, null);
    }

    private void OnRewarded() => AdCallBack(true);

    public void AdCallBack(bool Success)
    {
        if (!Success || IsBoosting || !Exists(this)) return;
        ActivateEffect(true);
        AdwatchBtn?.Node.SetActive(false);
        TimerObject?.SetActive(true);
        BoostTimer = BoostDuration;
        if (FillBar != null) FillBar.FillAmount = 1f;
        IsBoosting = true;
        isPromptActive = false;
        _running++;
        UIManager.IsInBoost = true;
        _ledger = AdLedger.Boost(SaveKey);
    }
}
