using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Frame;

namespace Seaside.Game.UI;

/// <summary>
/// The settings screen the gear opens: music, the sea's ambience, effects and vibration, each a
/// switch remembered in the store (a missing key is on), the channel's pages, and a native ad
/// while it is open. It is modal: the player stops until it closes.
/// </summary>
[RunScoped]
public sealed class Setting : Component
{
    public const string MusicKey = "Music";
    public const string SoundKey = "Sound";
    public const string VibrateKey = "Vibrate";
    /// <summary>How long the closing animation shrinks and fades the panel.</summary>
    public const float CloseSeconds = 0.18f;

    public static readonly CallbackList<bool> MusicToggled = new();
    public static readonly CallbackList<bool> SoundToggled = new();

    public ToggleSwitch? VibrationIcon;
    public ToggleSwitch? SoundIcon;
    public ToggleSwitch? MusicIcon;
    /// <summary>The pause panel's effects switch also sits on this screen.</summary>
    public SFXSettingBtn? SfxButton;
    public UIButton? btnPrivacy;
    public UIButton? btnAgreement;
    public SceneNode? btnFeedback;
    public SceneNode? kf;
    public SceneNode? btnMoreGame;
    /// <summary>The panel that the closing animation shrinks; empty <see cref="closeAnimation"/> closes at once.</summary>
    public SceneNode? animator;
    public string closeAnimation = "";
    public bool IsOpen;
    public SceneNode? settingScreenObject;
    public HyperAudioEvent? ToggleSound;

    private TweenHandle _closing;
    /// <summary>The panel-open event said true and not yet false: a screen still shrinking away is closed.</summary>
    private bool _told;

    public static void ResetForNewRun()
    {
        MusicToggled.Clear();
        SoundToggled.Clear();
    }

    public static bool IsMusicOn
    {
        get => StoredBool.Read(Platform.Store, MusicKey, true);
        set
        {
            StoredBool.Write(Platform.Store, MusicKey, value);
            MusicToggled.Raise(value);
        }
    }

    public static bool IsSoundOn
    {
        get => StoredBool.Read(Platform.Store, SoundKey, true);
        set
        {
            StoredBool.Write(Platform.Store, SoundKey, value);
            SoundToggled.Raise(value);
        }
    }

    public static bool IsVibrating
    {
        get => StoredBool.Read(Platform.Store, VibrateKey, true);
        set => StoredBool.Write(Platform.Store, VibrateKey, value);
    }

    protected override void OnCreated()
    {
        IsOpen = false;
        RefreshIcons();
    }

    public void RefreshIcons()
    {
        VibrationIcon?.Show(IsVibrating);
        SoundIcon?.Show(IsSoundOn);
        MusicIcon?.Show(IsMusicOn);
        SfxButton?.Refresh();
    }

    /// <summary>The gear: opens the screen, or closes it when it is open.</summary>
    public void OnGearClick()
    {
        IsOpen = !IsOpen;
        if (IsOpen) SettingScreenActivation(true);
        else OnCloseButtonClicked();
    }

    public void SettingScreenActivation(bool active)
    {
        if (!active)
        {
            settingScreenObject?.SetActive(false);
            return;
        }
        var channel = GlobalDate.gameChannel;
        btnFeedback?.SetActive(channel == Channel.VIVO);
        bool oppo = GlobalDate.IsOPPOChannel();
        kf?.SetActive(oppo);
        btnMoreGame?.SetActive(oppo);
        NativeAdManger.Instance.OpenNativeAd(0f);
        _closing.Stop();
        if (animator != null) animator.LocalScale = Vector3.One;
        RefreshIcons();
        settingScreenObject?.SetActive(true);
        IsOpen = true;
        Tell(true);
    }

    public void OnCloseButtonClicked()
    {
        NativeAdManger.Instance.CloseNativeAd();
        bool wasShown = settingScreenObject != null && settingScreenObject.ActiveSelf;
        IsOpen = false;
        Tell(false);
        if (string.IsNullOrEmpty(closeAnimation) || animator == null || settingScreenObject == null || !wasShown)
        {
            SettingScreenActivation(false);
            return;
        }
        var screen = settingScreenObject;
        _closing = Tweens.Of(Node.Runtime).LocalScale(animator, new Vector3(0.6f, 0.6f, 1f), CloseSeconds)
            .WithEase(EaseType.InBack).OnRealTime().WhenDone(() => screen.SetActive(false));
    }

    /// <summary>Tells the listeners (the player stops while the screen is up) once per opening and once per closing.</summary>
    private void Tell(bool open)
    {
        if (_told == open) return;
        _told = open;
        UIManager.Instance?.OnOpenPanel.Raise(open);
    }

    public void OnVibrateClick()
    {
        IsVibrating = !IsVibrating;
        VibrationIcon?.Show(IsVibrating);
        ToggleSound?.PlayClip();
    }

    public void OnMusicClick()
    {
        IsMusicOn = !IsMusicOn;
        MusicIcon?.Show(IsMusicOn);
        ToggleSound?.PlayClip();
    }

    public void OnSoundClick()
    {
        IsSoundOn = !IsSoundOn;
        SoundIcon?.Show(IsSoundOn);
        ToggleSound?.PlayClip();
    }

    public void OpenPrivacyPolicy() => Platform.Services.Channel.OpenPage(ChannelPage.PrivacyPolicy);

    public void OpenUserAgreement() => Platform.Services.Channel.OpenPage(ChannelPage.UserAgreement);

    public void OpenMoreGame() => Platform.Services.Channel.OpenPage(ChannelPage.MoreGames);

    public void OpenFeedback() => Platform.Services.Channel.OpenPage(ChannelPage.Feedback);

    public void OpenCustomerService() => Platform.Services.Channel.OpenPage(ChannelPage.CustomerService);
}
