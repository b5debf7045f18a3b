using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.Tests.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.UI;

/// <summary>
/// The settings screen the gear opens and the pause panel's two switches, as a player uses them:
/// modal over a stopped player, each row flips its own key and its look, what is left stays after
/// a restart, and the channel decides which of its pages are offered.
/// </summary>
public class SettingsTests
{
    private static Setting ScreenOf(PlayerRig rig)
    {
        var all = new List<Setting>();
        rig.World.Runtime.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all);
    }

    private static UIButton Button(SceneNode under, string name) =>
        (under.FindChild(name) ?? throw new InvalidOperationException(name + " is missing")).GetComponent<UIButton>()!;

    [Fact]
    public void The_gear_opens_the_settings_over_a_stopped_player_with_a_native_ad_and_the_cross_closes_it()
    {
        using var rig = new PlayerRig(audio: true).Enter();
        var screen = ScreenOf(rig);
        var panels = new List<bool>();
        rig.Ui.OnOpenPanel.Add(panels.Add);
        var channel = rig.World.Host.Fakes.Channel;

        rig.Hud.SettingsButton.OnClick.Raise();
        Assert.True(screen.IsOpen);
        Assert.True(screen.settingScreenObject!.ActiveSelf);
        Assert.Equal(new[] { true }, panels);
        rig.World.Step(2);
        Assert.False(rig.Pc.IsPluged);
        Assert.NotEmpty(channel.Calls.Of<NativeAdShown>());

        Button(screen.animator!, "Close").OnClick.Raise();
        Assert.False(screen.IsOpen);
        Assert.Equal(new[] { true, false }, panels);
        Assert.NotEmpty(channel.Calls.Of<NativeAdClosed>());
        // The panel shrinks away, then the screen goes.
        Assert.True(screen.settingScreenObject.ActiveSelf);
        rig.World.Step((int)(Setting.CloseSeconds * 60) + 3);
        Assert.False(screen.settingScreenObject.ActiveSelf);
        Assert.True(rig.Pc.IsPluged);

        // Opened again at once after a close, it shows at full size.
        rig.Hud.SettingsButton.OnClick.Raise();
        rig.Hud.SettingsButton.OnClick.Raise();
        rig.Hud.SettingsButton.OnClick.Raise();
        rig.World.Step((int)(Setting.CloseSeconds * 60) + 3);
        Assert.True(screen.settingScreenObject.ActiveSelf);
        Assert.Equal(1f, screen.animator!.LocalScale.X, 3);
        Assert.Equal(new[] { true, false, true, false, true }, panels);
    }

    /// <summary>Each row of the screen flips its key and its look; quitting and starting again
    /// finds every switch as it was left.</summary>
    [Theory]
    [InlineData("MusicRow", Setting.MusicKey)]
    [InlineData("SoundRow", Setting.SoundKey)]
    [InlineData("SfxRow", Settings.SfxKey)]
    [InlineData("VibrateRow", Setting.VibrateKey)]
    public void A_row_flips_its_own_switch_and_a_restart_shows_it_as_left(string row, string key)
    {
        var store = new MemoryStore();
        var keys = new[] { Setting.MusicKey, Setting.SoundKey, Settings.SfxKey, Setting.VibrateKey };
        using (var rig = new PlayerRig(store, audio: true).Enter())
        {
            var screen = ScreenOf(rig);
            rig.Hud.SettingsButton.OnClick.Raise();
            var button = Button(screen.animator!, row);
            var look = button.GetComponent<ToggleSwitch>()!;
            Assert.True(look.IsOn);
            button.OnClick.Raise();
            Assert.False(look.IsOn);
            Assert.Equal(look.OffSprite, look.Icon!.Sprite);
            foreach (var k in keys) Assert.Equal(k == key ? 0 : 1, store.GetInt(k, 1));
        }
        GameRun.ResetStatics();
        using (var again = new PlayerRig(store, audio: true).Enter())
        {
            var screen = ScreenOf(again);
            foreach (var (name, k) in new[] { ("MusicRow", Setting.MusicKey), ("SoundRow", Setting.SoundKey), ("SfxRow", Settings.SfxKey), ("VibrateRow", Setting.VibrateKey) })
                Assert.Equal(k != key, Button(screen.animator!, name).GetComponent<ToggleSwitch>()!.IsOn);
            // The channels the key names start muted.
            var m = HyperAudioManager.Instance!;
            Assert.Equal(key == Setting.MusicKey, m.musicSource!.Mute);
            Assert.Equal(key == Setting.SoundKey, m.bgmSource!.Mute);
        }
    }

    /// <summary>Feedback on VIVO; customer service and more games on the two OPPO channels; none
    /// elsewhere. The privacy policy and user agreement are always there. Each opens its page.</summary>
    [Theory]
    [InlineData("vivo", true, false)]
    [InlineData("oppo", false, true)]
    [InlineData("opposd", false, true)]
    [InlineData("xiaomi", false, false)]
    [InlineData(null, false, false)]
    public void The_channel_decides_which_of_its_pages_the_screen_offers(string? channel, bool feedback, bool oppo)
    {
        using var rig = new PlayerRig(audio: true).Enter();
        GlobalDate.SetGameChannel(channel);
        var screen = ScreenOf(rig);
        rig.Hud.SettingsButton.OnClick.Raise();
        Assert.Equal(feedback, screen.btnFeedback!.ActiveSelf);
        Assert.Equal(oppo, screen.kf!.ActiveSelf);
        Assert.Equal(oppo, screen.btnMoreGame!.ActiveSelf);

        var calls = rig.World.Host.Fakes.Channel.Calls;
        screen.btnPrivacy!.OnClick.Raise();
        screen.btnAgreement!.OnClick.Raise();
        screen.btnFeedback.GetComponent<UIButton>()!.OnClick.Raise();
        screen.kf.GetComponent<UIButton>()!.OnClick.Raise();
        screen.btnMoreGame.GetComponent<UIButton>()!.OnClick.Raise();
        Assert.Equal(new[] { ChannelPage.PrivacyPolicy, ChannelPage.UserAgreement, ChannelPage.Feedback, ChannelPage.CustomerService, ChannelPage.MoreGames },
            calls.Of<PageOpened>().Select(p => p.Page));
    }

    /// <summary>The back key's pause panel carries the effects and vibration switches: off there,
    /// effects stop and pulses stop, and the settings screen's own effects row shows the same key.</summary>
    [Fact]
    public void The_pause_panels_switches_silence_the_effects_and_stop_the_pulses()
    {
        using var g = new GameRunHost();
        g.StepUntilScene(GameScenes.FirstWorld);
        g.Host.Steps(5);
        var ads = NativeAdManger.Instance;
        ads.OnBackKey();
        Assert.True(ads.IsExitPanelShown);
        var panel = ads.exitPanel!;
        var sfx = panel.GetComponentInChildren<SFXSettingBtn>()!;
        var vibration = panel.GetComponentInChildren<VibrationSettingBtn>()!;
        Assert.True(sfx.image!.IsOn && vibration.image!.IsOn);

        sfx.GetComponent<UIButton>()!.OnClick.Raise();
        vibration.GetComponent<UIButton>()!.OnClick.Raise();
        Assert.False(sfx.image.IsOn || vibration.image.IsOn);
        Assert.Equal(0, g.Store.GetInt(Settings.SfxKey, 1));
        Assert.Equal(0, g.Store.GetInt(Settings.VibrationKey, 1));
        ads.OnCloseExit();

        long mark = SoundsHeard.Mark(g.Runtime);
        Sounds.Effect(Sounds.Coin).PlayClip();
        HapticPulse.Send(30);
        Assert.Equal(0, SoundsHeard.PlaysSince(g.Runtime, Sounds.Coin, mark));
        Assert.Empty(g.Host.Fakes.Haptics.Pulses);
        var all = new List<Setting>();
        g.Runtime.FindObjectsOfType(all, includeInactive: true);
        all.Single().RefreshIcons();
        Assert.False(all.Single().SfxButton!.image!.IsOn);

        // The music goes on: the effects switch is the effects' alone.
        Assert.True(HyperAudioManager.Instance!.musicSource!.IsPlaying);
        Assert.False(HyperAudioManager.Instance.musicSource.Mute);
    }
}
