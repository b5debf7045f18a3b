using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

/// <summary>The picture on a video button: the film when the channel's "vlogo" switch is "0",
/// a gift otherwise.</summary>
public sealed class ADIconShow : Component
{
    public const string SwitchName = "vlogo";
    public const string FilmIcon = "icon_film";
    public const string GiftIcon = "gift";

    public UIImage? Icon;
    public SceneNode? switchOn;
    public SceneNode? switchOff;

    public static bool FilmShown => Platform.Services.Channel.GetCustomSwitch(SwitchName) == "0";

    protected override void OnEnabled()
    {
        bool on = FilmShown;
        switchOn?.SetActive(on);
        switchOff?.SetActive(!on);
        if (Icon != null) Icon.Sprite = on ? FilmIcon : GiftIcon;
    }
}
