/*
 * Paints the simulated ads over a finished game frame, in window pixels, keeping no state between
 * frames beyond the fonts, sprites and a small table of countdown texts. Draw is the entry point:
 * it derives one scale factor, passes it to each helper, and relies on call order for stacking, so
 * a later call covers an earlier one. Banner, native panels and push views come first, then the
 * active card, then toasts. Cards split by kind into a dialog panel or a full-screen moving scene,
 * both placed by AdLayout. It only reads the ad state, so ages, countdowns and removal must be
 * advanced elsewhere.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Seaside.Desktop.Ads;
using RColor = Raylib_cs.Color;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// Draws what the simulated ad network puts over the game: the banner strip, native panels and
/// pushed views beside the game, then toasts, then the full-screen card on top of everything. A
/// rewarded card advertises the game's own features with a countdown and a close button.
/// </summary>
public sealed class OverlayRenderer
{
    private static readonly RColor Ink = new(45, 49, 66, 255);
    private static readonly RColor Accent = new(255, 159, 28, 255);
    private static readonly RColor Green = new(93, 187, 99, 255);
    private static readonly RColor Sea = new(31, 120, 180, 255);
    private static readonly RColor Shallow = new(89, 201, 232, 255);
    private static readonly RColor Sand = new(243, 220, 162, 255);

    private readonly FontSet _fonts;
    private readonly SpriteBank _sprites;
    /// <summary>
    /// Countdown texts for 0 to 9 seconds, built once so that a running rewarded card does not
    /// format a new string each frame. The index is the number of seconds, and lookups must be
    /// clamped to the array.
    /// </summary>
    private readonly string[] _seconds = new string[10];

    public OverlayRenderer(FontSet fonts, SpriteBank sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
        for (int i = 0; i < _seconds.Length; i++) _seconds[i] = i.ToString(CultureInfo.InvariantCulture) + " 秒后可领取奖励";
    }

    /// <summary>
    /// Must run after the game's own drawing, since nothing here clears or tests depth.
    /// </summary>
    public void Draw(AdNetwork ads, int w, int h)
    {
        // Sizes are written for a 540 by 960 layout, and the tighter side decides the scale: 1080
        // by 1920 gives 2, while 1920 by 1080 gives 1.125 because the height limits it.
        float unit = MathF.Min(w / 540f, h / 960f);
        // One strip is drawn however many banners are listed.
        if (ads.Banners.Count > 0) DrawBanner(w, h, unit);
        // Enumerating an empty view collection would still allocate its enumerator every frame.
        if (ads.NativeAds.Count > 0)
            foreach (var kv in ads.NativeAds) DrawNative(kv.Value.X, kv.Value.Y, kv.Value.Width, kv.Value.Height, unit);
        if (ads.PushViews.Count > 0)
            foreach (var kv in ads.PushViews) DrawPush(kv.Value.X, kv.Value.Y, kv.Value.Width, kv.Value.Height, unit);
        if (ads.ActiveCard is { } card) DrawCard(card, w, h, unit);
        // The platform's toasts sit over everything, cards included.
        DrawToasts(ads, w, unit);
    }

    /// <summary>
    /// Centres the text on cx by measuring it with the same face and size it is drawn with; a
    /// different face would shift it. The position is rounded to whole pixels after centring.
    /// </summary>
    private void Text(string text, float cx, float y, float size, RColor color)
    {
        var face = _fonts.For(size);
        float width = TextLayout.Measure(text, face, size);
        face.DrawLine(text, new Vector2(MathF.Round(cx - width * 0.5f), MathF.Round(y)), size, color);
    }

    private void Button(PixelRect r, string label, RColor fill, float unit)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // The shadow is the same shape moved down four units, and it has to be drawn before the
        // fill that covers most of it.
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 4 * unit, r.Width, r.Height), 0.5f, 10, new RColor(0, 0, 0, 50));
        Raylib.DrawRectangleRounded(rect, 0.5f, 10, fill);
        float size = 28 * unit;
        Text(label, r.Center.X, r.Center.Y - size * 0.55f, size, RColor.White);
    }

    private void DrawBanner(int w, int h, float unit)
    {
        float bh = 64 * unit;
        var r = new Rectangle(0, h - bh, w, bh);
        Raylib.DrawRectangleRec(r, new RColor(255, 255, 255, 235));
        // The floor of one pixel matters at small scales: at unit 0.3 the line would be 0.6 high,
        // which the cast to int would turn into nothing.
        Raylib.DrawRectangle(0, (int)(h - bh), w, (int)MathF.Max(1, 2 * unit), Accent);
        Raylib.DrawRectangleRounded(new Rectangle(10 * unit, h - bh + 10 * unit, 44 * unit, 44 * unit), 0.3f, 8, Shallow);
        Text("广告", 32 * unit, h - bh + 20 * unit, 20 * unit, RColor.White);
        Text("海边水族馆 · 新的鱼种等你来捕捉！", w * 0.5f + 20 * unit, h - bh + 18 * unit, 24 * unit, Ink);
    }

    /// <summary>
    /// The rectangle is used in pixels as given; unit scales only the insets, border and text
    /// inside it. An empty or negative size draws nothing.
    /// </summary>
    private void DrawNative(float x, float y, float w, float h, float unit)
    {
        if (w <= 0 || h <= 0) return;
        var r = new Rectangle(x, y, w, h);
        Raylib.DrawRectangleRounded(r, 0.12f, 8, RColor.White);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.12f, 8, MathF.Max(1, 2 * unit), Accent);
        // The picture is a square bounded by both sides, so it fits flat and narrow panels alike:
        // 300 by 100 gives min(70, 105) = 70.
        float pic = MathF.Min(h * 0.7f, w * 0.35f);
        Raylib.DrawRectangleRounded(new Rectangle(x + 10 * unit, y + (h - pic) * 0.5f, pic, pic), 0.2f, 8, Shallow);
        // Text follows the panel's height but stays between 12 pixels and 26 units: a height of
        // 100 at unit 1 gives 22.
        float size = MathF.Max(12f, MathF.Min(26 * unit, h * 0.22f));
        // The middle of the space right of the picture. With x 0, width 300, picture 70 and unit 1
        // it is 80 + 220 / 2 = 190.
        float cx = x + 10 * unit + pic + (w - pic - 10 * unit) * 0.5f;
        Text("海边水族馆", cx, y + h * 0.2f, size, Ink);
        Text("经营你的海边小店", cx, y + h * 0.2f + size * 1.4f, size * 0.8f, new RColor(90, 96, 120, 255));
        Text("广告", x + w - 24 * unit, y + 4 * unit, 16 * unit, new RColor(150, 150, 160, 255));
    }

    private void DrawPush(float x, float y, float w, float h, float unit)
    {
        if (w <= 0 || h <= 0) return;
        var r = new Rectangle(x, y, w, h);
        Raylib.DrawRectangleRounded(r, 0.15f, 8, Sea);
        // The sprite is optional; without it the coloured box and its label are still drawn.
        if (_sprites.TryGet("film", out var film))
        {
            float s = MathF.Min(w, h) * 0.45f;
            Raylib.DrawTexturePro(film, new Rectangle(0, 0, film.Width, film.Height), new Rectangle(x + (w - s) * 0.5f, y + (h - s) * 0.4f, s, s), Vector2.Zero, 0f, RColor.White);
        }
        Text("视频", x + w * 0.5f, y + h - MathF.Max(16f, 22 * unit) * 1.3f, MathF.Max(12f, 20 * unit), RColor.White);
    }

    private void DrawToasts(AdNetwork ads, int w, float unit)
    {
        var toasts = ads.Toasts;
        float y = 150 * unit;
        for (int i = 0; i < toasts.Count; i++)
        {
            var t = toasts[i];
            // The smaller of two ramps, capped at 1: up over the first 0.15 seconds and down over
            // the last 0.4. At age 0.075 it is 0.5, giving half opacity and a box six units above
            // its resting place.
            float fade = MathF.Min(1f, MathF.Min(t.Age / 0.15f, (AdNetwork.ToastSeconds - t.Age) / 0.4f));
            // A toast at age zero or past its end is skipped before y advances, so it leaves no
            // gap in the stack. This also keeps negative values out of the byte casts below.
            if (fade <= 0f) continue;
            float size = 26 * unit;
            var face = _fonts.For(size);
            float tw = TextLayout.Measure(t.Text, face, size);
            float bw = tw + 48 * unit, bh = size * 1.9f;
            var r = new Rectangle((w - bw) * 0.5f, y - (1f - fade) * 12 * unit, bw, bh);
            Raylib.DrawRectangleRounded(r, 0.5f, 10, new RColor((byte)35, (byte)40, (byte)55, (byte)(215 * fade)));
            face.DrawLine(t.Text, new Vector2(MathF.Round(r.X + 24 * unit), MathF.Round(r.Y + (bh - size * 1.1f) * 0.5f)), size, new RColor((byte)255, (byte)255, (byte)255, (byte)(255 * fade)));
            y += bh + 10 * unit;
        }
    }

    private void DrawCard(AdCard card, int w, int h, float unit)
    {
        // Button and picture rectangles come from the layout rather than being worked out here, so
        // a change of placement belongs in AdLayout.
        var layout = AdLayout.For(card, w, h);
        if (card.Kind is AdCardKind.Rewarded or AdCardKind.Interstitial)
        {
            DrawVideo(card, layout, w, h, unit);
            return;
        }
        Raylib.DrawRectangle(0, 0, w, h, new RColor(20, 30, 45, 170));
        var c = layout.Card;
        var panel = new Rectangle(c.X, c.Y, c.Width, c.Height);
        Raylib.DrawRectangleRounded(new Rectangle(c.X, c.Y + 6 * unit, c.Width, c.Height), 0.08f, 10, new RColor(0, 0, 0, 60));
        Raylib.DrawRectangleRounded(panel, 0.08f, 10, RColor.White);
        // The coloured title band of the game's panels.
        float band = 86 * unit;
        Raylib.DrawRectangleRounded(new Rectangle(c.X, c.Y, c.Width, band), 0.4f, 10, Accent);
        // Squares off the band's lower corners by covering its bottom half, leaving only the top
        // ones rounded.
        Raylib.DrawRectangle((int)c.X, (int)(c.Y + band * 0.5f), (int)c.Width, (int)(band * 0.5f), Accent);
        Text(card.Title, c.Center.X, c.Y + band * 0.5f - 20 * unit, 38 * unit, RColor.White);
        float y = c.Y + band + 36 * unit;
        float size = 26 * unit;
        foreach (var line in card.Lines)
        {
            Text(line, c.Center.X, y, size, Ink);
            y += size * 1.7f;
        }
        if (card.Kind == AdCardKind.ExitDialog)
        {
            Button(layout.Confirm, "退出", new RColor(230, 90, 80, 255), unit);
            Button(layout.Close, "取消", Green, unit);
        }
        else Button(layout.Close, "关闭", Accent, unit);
    }

    private void DrawVideo(AdCard card, AdLayout layout, int w, int h, float unit)
    {
        // The "video": a little seaside scene that moves, made of the game's colours.
        Raylib.DrawRectangleGradientV(0, 0, w, h, new RColor(191, 232, 255, 255), Shallow);
        float t = card.Elapsed;
        var pic = layout.Picture;
        Raylib.DrawRectangleRounded(new Rectangle(pic.X, pic.Y, pic.Width, pic.Height), 0.08f, 10, RColor.White);
        var inner = new Rectangle(pic.X + 10 * unit, pic.Y + 10 * unit, pic.Width - 20 * unit, pic.Height - 20 * unit);
        Raylib.DrawRectangleRec(inner, new RColor(191, 232, 255, 255));
        float sea = inner.Y + inner.Height * 0.55f;
        Raylib.DrawRectangleRec(new Rectangle(inner.X, sea, inner.Width, inner.Y + inner.Height - sea), Sea);
        // The sand starts at 0.55 + 0.3 = 0.85 of the picture's height and is 0.15 high, so it
        // ends exactly at the bottom edge.
        Raylib.DrawRectangleRec(new Rectangle(inner.X, sea + inner.Height * 0.3f, inner.Width, inner.Height * 0.15f), Sand);
        for (int i = 0; i < 4; i++)
        {
            // Each fish has its own speed (40, 57, 74 and 91 units a second) and starting offset,
            // and the remainder brings it back to the left edge. Position depends only on elapsed
            // time, so no fish state is stored.
            float fx = inner.X + ((t * (40 + i * 17) * unit + i * 97 * unit) % inner.Width);
            float fy = sea + inner.Height * (0.08f + 0.06f * i) + MathF.Sin(t * 3f + i) * 4 * unit;
            // The casts hold only for these four fish: the last one gives 165, 215, 180. More fish
            // would need the steps checked against 255.
            var body = new RColor((byte)(255 - i * 30), (byte)(140 + i * 25), (byte)(90 + i * 30), (byte)255);
            Raylib.DrawEllipse((int)fx, (int)fy, 18 * unit, 10 * unit, body);
            // The tail trails on the left, as the fish swim right. Raylib expects the corners
            // counter-clockwise on screen, so keep their order.
            Raylib.DrawTriangle(new Vector2(fx - 16 * unit, fy), new Vector2(fx - 28 * unit, fy - 9 * unit), new Vector2(fx - 28 * unit, fy + 9 * unit), body);
        }
        Raylib.DrawCircle((int)(inner.X + inner.Width * 0.8f), (int)(inner.Y + inner.Height * 0.2f), 22 * unit, new RColor(255, 214, 102, 255));

        float y = pic.Y + pic.Height + 40 * unit;
        Text(card.Title, w * 0.5f, y, 52 * unit, Ink);
        y += 80 * unit;
        foreach (var line in card.Lines)
        {
            Text(line, w * 0.5f, y, 30 * unit, Ink);
            y += 48 * unit;
        }
        Text("广告", 52 * unit, 36 * unit, 22 * unit, new RColor(45, 49, 66, 180));

        if (card.Kind == AdCardKind.Rewarded)
        {
            float barW = w * 0.7f, barH = 18 * unit, bx = (w - barW) * 0.5f, by = h - 170 * unit;
            Raylib.DrawRectangleRounded(new Rectangle(bx, by, barW, barH), 1f, 8, new RColor(255, 255, 255, 200));
            // A countdown of zero or less counts as full, which also avoids dividing by it. Two
            // seconds into five gives 0.4.
            float p = card.Countdown > 0 ? Math.Clamp(card.Elapsed / card.Countdown, 0f, 1f) : 1f;
            // The first two percent are left undrawn, where the rounded bar would be a mere
            // sliver.
            if (p > 0.02f) Raylib.DrawRectangleRounded(new Rectangle(bx, by, barW * p, barH), 1f, 8, Green);
            // Rounding up keeps the text at 1 until the time has run out: 4.2 seconds left reads
            // as 5. Anything above 9 shows 9, the table's last entry.
            string status = card.Completed ? "奖励已获得，可关闭" : _seconds[Math.Clamp((int)MathF.Ceiling(card.SecondsLeft), 0, _seconds.Length - 1)];
            Text(status, w * 0.5f, by + barH + 16 * unit, 28 * unit, Ink);
        }
        // Grey marks a reward not yet earned, but it is only a colour; the button is drawn in both
        // states and presses are not handled here.
        Button(layout.Close, "关闭", card.Kind == AdCardKind.Rewarded && !card.Completed ? new RColor(120, 126, 145, 255) : Accent, unit);
    }
}
