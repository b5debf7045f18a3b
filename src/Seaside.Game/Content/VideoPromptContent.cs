/*
 * Builds the two video offers of a world as trees of HUD nodes: a small card that follows an
 * object, and a card in front of a screen-wide shade. Each builder adds the prompt component to a
 * stretched holder first, then makes the visuals under it, and at the end gives the prompt the
 * nodes, texts and icon it works on. Clicks go straight to the prompt's own methods, so no logic
 * lives here. Headers, labels and icons start blank, and the gem button starts hidden. Nothing is
 * cached: a second call would build a second offer under the same HUD manager.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The small video offer on the HUD: a white card floating over its object, with the offer's icon
/// in a green disc across its top edge, the header in a band under it, and the green video button.
/// </summary>
public static class VideoPromptContent
{
    /// <summary>How high over the followed point the card's foot floats.</summary>
    public const float FloatHeight = 2.6f;
    /// <summary>
    /// Both offers register their clips with these lengths, so a change here alters the small card
    /// and the full one alike.
    /// </summary>
    public const float OpenSeconds = 0.25f, CloseSeconds = 0.15f;
    /// <summary>
    /// The vertical places in BuildMini are worked out against this height of 330, so check the
    /// band and the button for overlap when changing it.
    /// </summary>
    private static readonly Vector2 Size = new(560, 330);
    /// <summary>
    /// The one-number constructor fills both parts, giving (0.5, 0.5), the middle of the parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Builds the world's small video offer; once per world, after <see cref="Hud.Build"/>.</summary>
    public static ADWatchRequest_Mini BuildMini(HudLayout hud)
    {
        // The component sits on the holder and not on the panel it is given below, so switching
        // the panel off leaves the component's own node active.
        var holder = Stretch("VideoPrompt", hud.Manager.Node);
        var prompt = holder.Node.AddComponent<ADWatchRequest_Mini>();

        // The pivot is the middle of the bottom edge, so the followed point fixes the card's foot
        // and the card grows upwards from it.
        var panel = Rect("Panel", holder.Node, Centre, Vector2.Zero, Size, pivot: new Vector2(0.5f, 0f));
        var follow = panel.Node.AddComponent<WorldAnchoredUI>();
        follow.Offset = new Vector3(0f, FloatHeight, 0f);
        follow.KeepOnScreen = true;
        // A layer of its own between the panel, which the follower moves, and the visuals, so that
        // the body can be animated without disturbing the panel's place.
        var body = Node("Body", Vector3.Zero, panel.Node);
        body.AddComponent<UIRect>().FillParent();
        // Made before the card, so it lies beneath; having the same size, it shows only because it
        // is shifted down by 8.
        Image("Shadow", body, Centre, new Vector2(0, -8), Size, Hud.SoftShadow, "rounded", rounded: 36f);
        Image("Back", body, Centre, Vector2.Zero, Size, Panel, "rounded", rounded: 36f);
        // Centred 16 above the top edge, the 160 disc reaches 96 above the card and 64 into it.
        Image("IconBack", body, new Vector2(0.5f, 1f), new Vector2(0, 16), new Vector2(160, 160), Hud.VideoGreen, "circle");
        var icon = Image("Icon", body, new Vector2(0.5f, 1f), new Vector2(0, 16), new Vector2(124, 124), Color.White);
        icon.PreserveAspect = true;

        // Centred 126 below the top edge and 76 high, the band covers 88 to 164 below it, which
        // leaves 24 free under the disc.
        var band = Image("TitleBand", body, new Vector2(0.5f, 1f), new Vector2(0, -126), new Vector2(440, 76), Hud.AccentDark, "rounded", rounded: 38f);
        var header = Text("Header", band.Node, Centre, Vector2.Zero, new Vector2(410, 64), "", 44, Color.White, shadow: true);
        header.BestFit = true;
        header.MinFontSize = 22;

        // The anchor is 0.24 of 330, about 79 above the foot, so the 120 high button covers
        // roughly 19 to 139 and stays clear of the band's lower edge at 166.
        var video = Image("Video", body, new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(360, 120), Hud.VideoGreen, "rounded", rounded: 60f, raycast: true);
        Image("Film", video.Node, new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(58, 44), Color.White, "icon_film", rounded: 8f);
        // Shifted 30 to the right to clear the film icon: in the 360 wide button the icon ends at
        // 85, and the label runs from 85 to 335.
        var adText = Text("Label", video.Node, Centre, new Vector2(30, 0), new Vector2(250, 100), "", 44, Color.White, shadow: true);
        adText.BestFit = true;
        adText.MinFontSize = 24;
        var videoButton = video.Node.AddComponent<UIButton>();

        // The purple gem button at the card's lower right, shown while the offer has a gem price.
        var gem = Image("Gems", body, new Vector2(1f, 0f), new Vector2(-30, 0), new Vector2(176, 88), OfferHud.GemPurple, "rounded", rounded: 44f, raycast: true);
        Image("Gem", gem.Node, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(48, 48), Color.White, "icon_gem");
        var gemText = Text("Price", gem.Node, Centre, new Vector2(24, 0), new Vector2(100, 70), "0", 42, Color.White, shadow: true);
        gem.Node.AddComponent<UIButton>().OnClick.Add(prompt.OnGemButtonClicked);
        // Hidden until the prompt shows it; the node and the price text are handed over next for
        // that.
        gem.Node.SetActive(false);
        prompt.GemButton = gem.Node;
        prompt.Gem_txt = gemText;

        var clips = panel.Node.AddComponent<ClipPlayer>();
        // The name is joined from the prompt's own prefix and the shared suffix, so a changed
        // prefix carries over to the clips by itself.
        clips.AddClip(prompt.AnimPrefix + ADWatchRequest.OpenSuffix, OpenSeconds);
        clips.AddClip(prompt.AnimPrefix + ADWatchRequest.CloseSuffix, CloseSeconds);

        prompt.Panel = panel.Node;
        prompt.Body = body;
        prompt.Icon = icon;
        prompt.Header_txt = header;
        prompt.Ad_txt = adText;
        prompt.AdWatchUI = video.Node;
        // The button has no click of its own until this line links it to the prompt; the image
        // under it was made with raycast on so that it can be hit.
        videoButton.OnClick.Add(prompt.Watch);
        return prompt;
    }

    /// <summary>
    /// The band, header and line take their widths from this size, while their vertical places are
    /// fixed numbers or fractions of its 760 height.
    /// </summary>
    private static readonly Vector2 FullSize = new(820, 760);
    /// <summary>The card stands this far above the middle, clear of the channel's native ad under it.</summary>
    public const float FullRaise = 430f;

    /// <summary>
    /// Builds the world's full-screen video offer: over a shade, a white card with an orange title
    /// band, the offer's icon in a big green disc, its line, the green video button and the purple
    /// gem button, and the close "×". Once per world, after <see cref="BuildMini"/>.
    /// </summary>
    public static ADWatchRequest_Full BuildFull(HudLayout hud)
    {
        var holder = Stretch("VideoPromptFull", hud.Manager.Node);
        var prompt = holder.Node.AddComponent<ADWatchRequest_Full>();
        // Covers the screen and takes the touches that miss the card, so they do not reach the HUD
        // behind. The card and its shadow are children of the shade, so hiding it hides the whole
        // offer.
        var shade = Stretch("Shade", holder.Node).Node.AddComponent<UIImage>();
        shade.Color = Hud.Shade;
        shade.RaycastTarget = true;
        // The shadow is the card's sibling, not its child, so FullRaise has to be applied to both.
        Image("Shadow", shade.Node, Centre, new Vector2(0, FullRaise - 10), FullSize, Hud.SoftShadow, "rounded", rounded: 44f);
        var body = Image("Card", shade.Node, Centre, new Vector2(0, FullRaise), FullSize, Panel, "rounded", rounded: 44f, raycast: true);
        var band = Image("TitleBand", body.Node, new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(FullSize.X - 40, 108), Accent, "rounded", rounded: 32f);
        var header = Text("Header", band.Node, Centre, Vector2.Zero, new Vector2(FullSize.X - 100, 96), "", 58, Color.White, shadow: true);
        header.BestFit = true;
        header.MinFontSize = 28;
        // The disc covers 140 to 400 below the top edge, between the band ending at 118 and the
        // text line starting at about 406.
        Image("IconBack", body.Node, new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(260, 260), Hud.VideoGreen, "circle");
        var icon = Image("Icon", body.Node, new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(210, 210), Color.White);
        icon.PreserveAspect = true;
        var line = Text("Prompt", body.Node, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(FullSize.X - 120, 160), "", 56, Ink);
        line.BestFit = true;
        line.MinFontSize = 28;

        // Fills the card so that anchors inside it count from the card's edges, and gathers both
        // offer buttons in one node that the prompt receives as ButtonPop. The close button stays
        // outside it.
        var buttons = Node("Buttons", Vector3.Zero, body.Node);
        buttons.AddComponent<UIRect>().FillParent();
        // Set left of the middle to leave room for the gem button: of the card's 820 width this
        // one takes about 124 to 564, the gem button 618 to 794.
        var video = Image("Video", buttons, new Vector2(0.42f, 0.14f), Vector2.Zero, new Vector2(440, 136), Hud.VideoGreen, "rounded", rounded: 68f, raycast: true);
        Image("Film", video.Node, new Vector2(0f, 0.5f), new Vector2(64, 0), new Vector2(64, 48), Color.White, "icon_film", rounded: 8f);
        var adText = Text("Label", video.Node, Centre, new Vector2(34, 0), new Vector2(320, 116), "", 50, Color.White, shadow: true);
        adText.BestFit = true;
        adText.MinFontSize = 24;
        video.Node.AddComponent<UIButton>().OnClick.Add(prompt.Watch);
        var gem = Image("Gems", buttons, new Vector2(1f, 0f), new Vector2(-26, 26), new Vector2(176, 88), OfferHud.GemPurple, "rounded", rounded: 44f, raycast: true);
        // With the pivot in the same corner as the anchor, (-26, 26) is the plain margin between
        // the button and the card's edges.
        gem.Rect!.Pivot = new Vector2(1f, 0f);
        Image("Gem", gem.Node, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(48, 48), Color.White, "icon_gem");
        var gemText = Text("Price", gem.Node, Centre, new Vector2(24, 0), new Vector2(100, 70), "0", 42, Color.White, shadow: true);
        gem.Node.AddComponent<UIButton>().OnClick.Add(prompt.OnGemButtonClicked);
        gem.Node.SetActive(false);
        // Centred 24 inside the corner and 88 wide, so it stands out 20 past the card's top and
        // right edges.
        var close = Image("Close", body.Node, new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(88, 88), Hud.Shade, "circle", raycast: true);
        Image("Cross", close.Node, Centre, Vector2.Zero, new Vector2(46, 46), Color.White, "icon_close");
        close.Node.AddComponent<UIButton>().OnClick.Add(prompt.CloseBtn);

        var clips = shade.Node.AddComponent<ClipPlayer>();
        // The prefix is written out here, not read from the prompt as in BuildMini, so it must
        // stay equal to the name the full prompt plays.
        clips.AddClip("Full" + ADWatchRequest.OpenSuffix, OpenSeconds);
        clips.AddClip("Full" + ADWatchRequest.CloseSuffix, CloseSeconds);

        // The shade, not the card, is the panel here, and the clip player sits on that same node.
        prompt.Panel = shade.Node;
        prompt.Body = body.Node;
        prompt.ButtonPop = buttons;
        prompt.Icon = icon;
        prompt.Header_txt = header;
        prompt.Prompt_txt = line;
        prompt.Ad_txt = adText;
        prompt.GemButton = gem.Node;
        prompt.Gem_txt = gemText;
        return prompt;
    }
}
