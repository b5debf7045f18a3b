using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.UI;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The settings screen the gear opens, and the on/off rows it shares with the pause panel: a
/// white rounded panel with the orange title band, one row per switch (an icon in a soft disc,
/// the name, a slide switch in the accent colour when on and grey when off), the channel's
/// pages as text buttons below, a close cross at the top right.
/// </summary>
public static class SettingsScreen
{
    public const int SortOrder = 800;
    public static readonly Vector2 PanelSize = new(900, 940);
    /// <summary>The panel sits above the middle: the channel lays its native ad into the lower part of the screen.</summary>
    public const float Raise = 405f;
    public static readonly Vector2 RowSize = new(780, 120);
    public const float RowGap = 132f;
    /// <summary>The line of the channel's own pages under the privacy policy and the user agreement.</summary>
    public const float ChannelLine = 110f;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Color RowTint = Color.FromHex("#F4F6FA");
    private static readonly Color IconDisc = Color.FromHex("#FFF1DC");
    private static readonly Color LinkBlue = Color.FromHex("#3A7BD5");

    /// <summary>Builds the screen on its own canvas over the HUD and binds the gear to it.</summary>
    public static Setting Build(UIButton gear)
    {
        var canvas = Canvas.Create("SettingsCanvas");
        canvas.SortOrder = SortOrder;
        // The channel is known before any world is built: without pages of its own the panel is a line shorter.
        bool channelPages = GlobalDate.gameChannel == Channel.VIVO || GlobalDate.IsOPPOChannel();
        float shorter = channelPages ? 0f : ChannelLine;
        var shade = Hud.ModalPanel(canvas.Node, "SettingScreen", "设置", PanelSize - new Vector2(0, shorter), out var panel, Raise + shorter * 0.5f);
        var toggle = Sounds.Effect(Sounds.Toggle, Sounds.Quiet);

        var setting = canvas.Node.AddComponent<Setting>();
        setting.settingScreenObject = shade;
        setting.animator = panel;
        setting.closeAnimation = "Close";
        setting.ToggleSound = toggle;

        float y = -195f;
        (setting.MusicIcon, var music) = Row(panel, "Music", y, "icon_music", "音乐");
        (setting.SoundIcon, var sound) = Row(panel, "Sound", y -= RowGap, "icon_sea", "环境音");
        (var sfxLook, var sfx) = Row(panel, "Sfx", y -= RowGap, "icon_sfx", "音效");
        (setting.VibrationIcon, var vibrate) = Row(panel, "Vibrate", y -= RowGap, "icon_vibrate", "震动");
        var sfxButton = sfx.Node.AddComponent<SFXSettingBtn>();
        sfxButton.image = sfxLook;
        sfxButton.ClickSound = toggle;
        setting.SfxButton = sfxButton;
        music.OnClick.Add(setting.OnMusicClick);
        sound.OnClick.Add(setting.OnSoundClick);
        sfx.OnClick.Add(sfxButton.OnClick);
        vibrate.OnClick.Add(setting.OnVibrateClick);

        y -= 139f;
        var privacy = Link(panel, "Privacy", new Vector2(-200, y), "隐私政策");
        var agreement = Link(panel, "Agreement", new Vector2(200, y), "用户协议");
        privacy.OnClick.Add(setting.OpenPrivacyPolicy);
        agreement.OnClick.Add(setting.OpenUserAgreement);
        setting.btnPrivacy = privacy;
        setting.btnAgreement = agreement;

        // By channel: feedback on one, customer service and more games on the others; they share a line.
        y -= ChannelLine;
        var feedback = Link(panel, "Feedback", new Vector2(0, y), "意见反馈");
        var service = Link(panel, "Service", new Vector2(-200, y), "客服");
        var more = Link(panel, "MoreGame", new Vector2(200, y), "更多游戏");
        feedback.OnClick.Add(setting.OpenFeedback);
        service.OnClick.Add(setting.OpenCustomerService);
        more.OnClick.Add(setting.OpenMoreGame);
        setting.btnFeedback = feedback.Node;
        setting.kf = service.Node;
        setting.btnMoreGame = more.Node;

        var close = Hud.RoundButton("Close", panel, new Vector2(1f, 1f), new Vector2(-28, -28), 96, Color.White.WithAlpha(0.95f), "icon_close");
        close.OnClick.Add(setting.OnCloseButtonClicked);
        gear.OnClick.Add(setting.OnGearClick);
        return setting;
    }

    /// <summary>One switch row at <paramref name="y"/> below the top of <paramref name="panel"/>: the whole row is its button.</summary>
    public static (ToggleSwitch Look, UIButton Button) Row(SceneNode panel, string name, float y, string icon, string label, float width = 0f)
    {
        var size = width > 0f ? new Vector2(width, RowSize.Y) : RowSize;
        var row = Image(name + "Row", panel, Top, new Vector2(0, y), size, RowTint, rounded: 36f, raycast: true);
        var disc = Image("IconDisc", row.Node, new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(96, 96), IconDisc, "circle");
        var image = Image("Icon", disc.Node, Centre, Vector2.Zero, new Vector2(64, 64), Hud.AccentDark, icon);
        Text("Label", row.Node, new Vector2(0f, 0.5f), new Vector2(170 + 150, 0), new Vector2(300, 90), label, 48, Ink, TextAlign.MiddleLeft);
        var track = Image("Track", row.Node, new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(150, 76), Accent, rounded: 38f);
        var knob = Image("Knob", track.Node, Centre, Vector2.Zero, new Vector2(60, 60), Color.White, "circle");
        var look = row.Node.AddComponent<ToggleSwitch>();
        look.Icon = image;
        look.OnSprite = icon;
        look.OffSprite = icon + "_off";
        look.Track = track;
        look.Knob = knob.Rect;
        look.OnColor = Accent;
        look.KnobTravel = 37f;
        look.Show(true);
        return (look, row.Node.AddComponent<UIButton>());
    }

    private static UIButton Link(SceneNode panel, string name, Vector2 at, string label)
    {
        var rect = Image(name, panel, Top, at, new Vector2(340, 96), Color.White.WithAlpha(0f), raycast: true);
        var text = Text("Label", rect.Node, Centre, Vector2.Zero, new Vector2(330, 80), label, 42, LinkBlue);
        Image("Underline", rect.Node, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(label.Length * 44f, 4), LinkBlue.WithAlpha(0.6f), rounded: 2f);
        _ = text;
        return rect.Node.AddComponent<UIButton>();
    }
}
