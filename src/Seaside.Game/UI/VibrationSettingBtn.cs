using Seaside.Engine;

namespace Seaside.Game.UI;

/// <summary>The vibration switch of the shared settings panel, on the "vibration" key.</summary>
public sealed class VibrationSettingBtn : Component
{
    public ToggleSwitch? image;
    public HyperAudioEvent? ClickSound;

    protected override void OnFirstFrame() => Refresh();

    // The pause panel comes and goes; it shows the stored state each time it does.
    protected override void OnEnabled() => Refresh();

    public void OnClick()
    {
        Settings.IsVibrationOn = !Settings.IsVibrationOn;
        Refresh();
        ClickSound?.PlayClip();
    }

    public void Refresh() => image?.Show(Settings.IsVibrationOn);
}
