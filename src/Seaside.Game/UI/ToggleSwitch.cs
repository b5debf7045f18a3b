using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.UI;

/// <summary>How an on/off row shows its state: the icon's on or off picture, and a slide switch
/// whose track is the accent colour when on and grey when off, its knob at that end.</summary>
public sealed class ToggleSwitch : Component
{
    public UIImage? Icon;
    public string? OnSprite;
    public string? OffSprite;
    public UIImage? Track;
    public UIRect? Knob;
    public Color OnColor = Color.FromHex("#FF9F1C");
    public Color OffColor = Color.FromHex("#B8BCC8");
    /// <summary>How far the knob sits from the track's centre.</summary>
    public float KnobTravel = 34f;

    public bool IsOn { get; private set; }

    public void Show(bool on)
    {
        IsOn = on;
        if (Icon != null) Icon.Sprite = on ? OnSprite : OffSprite;
        if (Track != null) Track.Color = on ? OnColor : OffColor;
        if (Knob != null) Knob.AnchoredPosition = new Vector2(on ? KnobTravel : -KnobTravel, 0f);
    }
}
