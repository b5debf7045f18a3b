using Seaside.Engine;

namespace Seaside.Game.UI;

/// <summary>The effects switch of the shared settings panel, on the "sfx" key.</summary>
public sealed class SFXSettingBtn : Component
{
    public ToggleSwitch? image;
    public HyperAudioEvent? ClickSound;

    protected override void OnFirstFrame() => Refresh();

    // The pause panel comes and goes; it shows the stored state each time it does.
    protected override void OnEnabled() => Refresh();

    public void OnClick()
    {
        Settings.IsSFXOn = !Settings.IsSFXOn;
        Refresh();
        ClickSound?.PlayClip();
    }

    public void Refresh() => image?.Show(Settings.IsSFXOn);
}
