using System.Numerics;
using Seaside.Engine.Services;

namespace Seaside.Desktop.Ads;

public enum AdCardKind
{
    /// <summary>A video with a countdown: watched to the end earns the reward, closed early does not.</summary>
    Rewarded,
    /// <summary>A full-screen ad with a close button (the mediation's interstitial, the channel's plaque).</summary>
    Interstitial,
    /// <summary>A text page: privacy policy, user agreement, more games.</summary>
    Page,
    /// <summary>The channel's "leave the game?" question.</summary>
    ExitDialog,
}

/// <summary>A rectangle in window pixels, origin top-left, y down (as the window draws).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

/// <summary>One full-screen card of the simulated network, open until it is closed.</summary>
public sealed class AdCard
{
    internal AdCard(AdCardKind kind, string placement, string title, string[] lines, float countdown, Action<bool>? onClosed)
    {
        Kind = kind; Placement = placement; Title = title; Lines = lines; Countdown = countdown; OnClosed = onClosed;
    }

    public AdCardKind Kind { get; }
    public string Placement { get; }
    public string Title { get; }
    public string[] Lines { get; }
    /// <summary>Seconds the video runs before its reward is earned (rewarded cards).</summary>
    public float Countdown { get; }
    public float Elapsed { get; internal set; }
    /// <summary>The countdown has run out: closing now earns the reward.</summary>
    public bool Completed => Kind == AdCardKind.Rewarded && Elapsed >= Countdown;
    public float SecondsLeft => MathF.Max(0f, Countdown - Elapsed);
    public bool IsClosed { get; internal set; }
    internal Action<bool>? OnClosed { get; }
}

/// <summary>A short message over the game, top centre, that fades after a while.</summary>
public struct ToastEntry
{
    public string Text;
    public float Age;
}

/// <summary>
/// The simulated ad network behind the desktop's mediation and channel SDKs: what is loaded
/// (from <see cref="AdMode"/>), the full-screen cards a player watches or closes, the banner,
/// native and pushed views on screen, toasts and haptic pulses. It never calls the game: every
/// result is posted to the main-thread queue, so it arrives at the next pump like a real SDK's.
/// Time moves only through <see cref="Tick"/>: real seconds in the window, game seconds headless.
/// Without a window (<see cref="Headless"/>) a rewarded card runs its countdown and closes itself
/// as watched, and any other card closes itself after <see cref="HeadlessCardSeconds"/>.
/// </summary>
public sealed class AdNetwork
{
    public const float RewardedSeconds = 5f;
    public const float HeadlessCardSeconds = 1f;
    public const float ToastSeconds = 2.2f;
    /// <summary>How long a flaky network keeps its answer for one placement.</summary>
    public const float FlakySlotSeconds = 4f;

    private readonly IMainThreadQueue _queue;
    private readonly List<AdCard> _cards = new();
    private readonly List<(double Due, Action Post)> _delayed = new();
    private readonly HashSet<string> _banners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdRect> _native = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdRect> _push = new(StringComparer.Ordinal);
    private readonly List<ToastEntry> _toasts = new();
    private readonly uint _seed;
    private double _time;
    private int _adSerial;

    public AdNetwork(AdMode mode, IMainThreadQueue queue, bool headless, int seed = 1)
    {
        Mode = mode;
        _queue = queue ?? throw new ArgumentNullException(nameof(queue));
        Headless = headless;
        _seed = (uint)seed;
    }

    public AdMode Mode { get; }
    public bool Headless { get; }
    /// <summary>Seconds the network has ticked.</summary>
    public double Time => _time;

    public IReadOnlyList<AdCard> Cards => _cards;
    /// <summary>The card on screen (the oldest open one); null when none is.</summary>
    public AdCard? ActiveCard => _cards.Count > 0 ? _cards[0] : null;
    /// <summary>While a card is up the game gets no pointer input.</summary>
    public bool BlocksGameInput => _cards.Count > 0;

    public IReadOnlyCollection<string> Banners => _banners;
    public IReadOnlyDictionary<string, AdRect> NativeAds => _native;
    public IReadOnlyDictionary<string, AdRect> PushViews => _push;
    public IReadOnlyList<ToastEntry> Toasts => _toasts;

    /// <summary>Seconds of the current haptic pulse still to run.</summary>
    public float HapticRemaining { get; private set; }
    /// <summary>Counts every pulse; the host starts a gamepad rumble when it changes.</summary>
    public int HapticPulses { get; private set; }
    public float LastPulseSeconds { get; private set; }

    /// <summary>Whether an ad of <paramref name="placement"/> is loaded now.</summary>
    public bool IsLoaded(string placement)
    {
        switch (Mode)
        {
            case AdMode.Ready: return true;
            case AdMode.None: return false;
            default:
            {
                // Stable within a slot of a few seconds, so a check and the show right after it agree.
                uint slot = (uint)(long)Math.Floor(_time / FlakySlotSeconds);
                uint h = _seed * 0x9E3779B1u ^ slot * 0x85EBCA77u;
                foreach (char c in placement ?? "") h = (h ^ c) * 0x01000193u;
                h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12;
                return (h & 1u) == 0u;
            }
        }
    }

    // ---- cards --------------------------------------------------------------------------------

    /// <summary>Opens a rewarded video; <paramref name="onClosed"/> gets whether it was watched to the end.</summary>
    public AdCard OpenRewarded(string placement, Action<bool> onClosed) =>
        Open(new AdCard(AdCardKind.Rewarded, placement, "海边水族馆", NextPitch(), RewardedSeconds, onClosed));

    public AdCard OpenInterstitial(string placement, Action<bool>? onClosed) =>
        Open(new AdCard(AdCardKind.Interstitial, placement, "海边水族馆", NextPitch(), 0f, onClosed));

    public AdCard OpenPage(ChannelPage page) => page switch
    {
        ChannelPage.PrivacyPolicy => Open(new AdCard(AdCardKind.Page, "privacy", "隐私政策", PrivacyText, 0f, null)),
        ChannelPage.UserAgreement => Open(new AdCard(AdCardKind.Page, "agreement", "用户协议", AgreementText, 0f, null)),
        ChannelPage.Feedback => Open(new AdCard(AdCardKind.Page, "feedback", "意见反馈", FeedbackText, 0f, null)),
        ChannelPage.CustomerService => Open(new AdCard(AdCardKind.Page, "service", "客服", ServiceText, 0f, null)),
        _ => Open(new AdCard(AdCardKind.Page, "more-games", "更多游戏", MoreGamesText, 0f, null)),
    };

    /// <summary>Asks whether to leave; <paramref name="onClosed"/> gets true when the player chose to.</summary>
    public AdCard OpenExitDialog(Action<bool> onClosed) =>
        Open(new AdCard(AdCardKind.ExitDialog, "exit", "退出游戏", new[] { "确定要离开水族馆吗？", "你的进度已自动保存。" }, 0f, onClosed));

    private AdCard Open(AdCard card)
    {
        _cards.Add(card);
        return card;
    }

    /// <summary>Closes the card on screen the way its close button does: a rewarded video earns
    /// its reward only when its countdown has run out. Returns false when no card is open.</summary>
    public bool CloseActive() => ActiveCard is { } card && Close(card, card.Completed);

    /// <summary>The exit dialog's "leave" button: closes it with a yes.</summary>
    public bool ConfirmActive() => ActiveCard is { Kind: AdCardKind.ExitDialog } card && Close(card, true);

    private bool Close(AdCard card, bool outcome)
    {
        if (card.IsClosed) return false;
        card.IsClosed = true;
        _cards.Remove(card);
        card.OnClosed?.Invoke(outcome);
        return true;
    }

    /// <summary>The back key: the card on screen closes as if its close button were pressed.</summary>
    public bool Back() => CloseActive();

    /// <summary>A click at a window pixel (origin top-left). Returns whether the overlay took it:
    /// any click while a card is up is the card's, whether or not it hit a button.</summary>
    public bool Click(Vector2 pixel, int screenWidth, int screenHeight)
    {
        var card = ActiveCard;
        if (card == null) return false;
        var layout = AdLayout.For(card, screenWidth, screenHeight);
        if (layout.Close.Contains(pixel)) CloseActive();
        else if (card.Kind == AdCardKind.ExitDialog && layout.Confirm.Contains(pixel)) ConfirmActive();
        return true;
    }

    // ---- views that sit beside the game -----------------------------------------------------

    public void ShowBanner(string placement) => _banners.Add(placement);
    public void CloseBanner(string placement) => _banners.Remove(placement);
    public void ShowNative(string placement, AdRect area) => _native[placement] = area;
    public void CloseNative(string placement) => _native.Remove(placement);
    public void ShowPush(string placement, AdRect area) => _push[placement] = area;
    public void ClosePush(string placement) => _push.Remove(placement);

    public void Toast(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        // A repeated message restarts rather than stacking copies of itself.
        for (int i = 0; i < _toasts.Count; i++)
            if (_toasts[i].Text == text) { _toasts.RemoveAt(i); break; }
        _toasts.Add(new ToastEntry { Text = text, Age = 0f });
        if (_toasts.Count > 3) _toasts.RemoveAt(0);
    }

    public void Pulse(int milliseconds)
    {
        float s = Math.Clamp(milliseconds, 1, 2000) / 1000f;
        HapticRemaining = MathF.Max(HapticRemaining, s);
        LastPulseSeconds = s;
        HapticPulses++;
    }

    // ---- time ---------------------------------------------------------------------------------

    /// <summary>Runs <paramref name="post"/> (which should post to the queue) after <paramref name="seconds"/> of ticks.</summary>
    public void After(float seconds, Action post) => _delayed.Add((_time + Math.Max(0f, seconds), post));

    public void Post(Action callback) => _queue.Post(callback);

    public void Tick(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        _time += dt;
        for (int i = 0; i < _delayed.Count; i++)
        {
            if (_delayed[i].Due > _time) continue;
            var post = _delayed[i].Post;
            _delayed.RemoveAt(i--);
            post();
        }
        var card = ActiveCard;
        if (card != null)
        {
            card.Elapsed += dt;
            if (Headless)
            {
                if (card.Kind == AdCardKind.Rewarded ? card.Completed : card.Elapsed >= HeadlessCardSeconds)
                    Close(card, card.Kind == AdCardKind.Rewarded ? card.Completed : false);
            }
        }
        for (int i = _toasts.Count - 1; i >= 0; i--)
        {
            var t = _toasts[i];
            t.Age += dt;
            if (t.Age >= ToastSeconds) _toasts.RemoveAt(i);
            else _toasts[i] = t;
        }
        HapticRemaining = MathF.Max(0f, HapticRemaining - dt);
    }

    // ---- what the cards say -------------------------------------------------------------------

    private static readonly string[][] Pitches =
    {
        new[] { "招募员工，鱼缸自动补货！", "你只管收钱。" },
        new[] { "出海捕捉稀有的传说生物", "金色鱼缸等你来解锁。" },
        new[] { "升级你的小船，", "去更远的海域探险！" },
        new[] { "顾客排长队？", "多开收银台，现金堆成山！" },
    };

    private string[] NextPitch() => Pitches[_adSerial++ % Pitches.Length];

    private static readonly string[] PrivacyText =
    {
        "本游戏仅在本机保存你的游戏进度。",
        "我们不会收集你的个人信息，",
        "也不会与任何第三方共享数据。",
        "统计事件只写入本机的数据文件夹。",
    };

    private static readonly string[] AgreementText =
    {
        "欢迎来到海边水族馆！",
        "请合理安排游戏时间，注意休息。",
        "游戏中的现金与钻石仅用于游戏内。",
        "继续游戏即表示你同意本协议。",
    };

    private static readonly string[] FeedbackText =
    {
        "感谢你的反馈！",
        "遇到问题或有好点子，",
        "欢迎通过应用商店的评论告诉我们。",
    };

    private static readonly string[] ServiceText =
    {
        "客服时间：每天 9:00 - 21:00",
        "游戏进度保存在本机，",
        "换设备前请先备份数据文件夹。",
    };

    private static readonly string[] MoreGamesText =
    {
        "海边水族馆 —— 你正在玩",
        "更多好玩的游戏，敬请期待！",
    };
}

/// <summary>Where a card's parts sit in a window of a given size; shared by drawing and clicking.</summary>
public readonly record struct AdLayout(PixelRect Card, PixelRect Close, PixelRect Confirm, PixelRect Picture)
{
    public static AdLayout For(AdCard card, int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float unit = MathF.Min(w / 540f, h / 960f);
        if (card.Kind is AdCardKind.Rewarded or AdCardKind.Interstitial)
        {
            // A video covers the whole window, as a phone's would.
            var full = new PixelRect(0, 0, w, h);
            var close = new PixelRect(w - 150 * unit, 24 * unit, 126 * unit, 56 * unit);
            var picture = new PixelRect(w * 0.1f, h * 0.2f, w * 0.8f, h * 0.38f);
            return new AdLayout(full, close, default, picture);
        }
        float cw = MathF.Min(w * 0.86f, 480 * unit), ch = card.Kind == AdCardKind.ExitDialog ? 300 * unit : 520 * unit;
        var panel = new PixelRect((w - cw) * 0.5f, (h - ch) * 0.5f, cw, ch);
        var bw = 170 * unit;
        var bh = 64 * unit;
        var by = panel.Y + panel.Height - bh - 28 * unit;
        if (card.Kind == AdCardKind.ExitDialog)
        {
            var confirm = new PixelRect(panel.X + panel.Width * 0.5f - bw - 12 * unit, by, bw, bh);
            var cancel = new PixelRect(panel.X + panel.Width * 0.5f + 12 * unit, by, bw, bh);
            return new AdLayout(panel, cancel, confirm, default);
        }
        return new AdLayout(panel, new PixelRect(panel.Center.X - bw * 0.5f, by, bw, bh), default, default);
    }
}
