using System.Globalization;
using System.Security;
using System.Text;
using Seaside.Game.Autopilot;

namespace Seaside.Desktop.Autoplay;

/// <summary>
/// Cash over game time as an SVG line, with a marker and a label at every unlock, for designers
/// to look at next to the report. Axes in minutes and cash; the scale rounds up to a tidy number.
/// </summary>
public static class CashChart
{
    public const int Width = 960, Height = 540;
    private const int Left = 70, Right = 30, Top = 40, Bottom = 50;
    /// <summary>About this many steps along each axis, each a tidy number.</summary>
    private const int CashTicks = 5, MinuteTicks = 6;
    private const int LabelRows = 10;
    /// <summary>About how wide a character of a label prints, in pixels.</summary>
    private const double LabelCharWidth = 6.6;

    public static string Svg(IReadOnlyList<CashSample> samples, IReadOnlyList<PacingUnlock> unlocks, string title)
    {
        double maxT = 60, maxCash = 100;
        foreach (var s in samples) { maxT = Math.Max(maxT, s.T); maxCash = Math.Max(maxCash, s.Cash); }
        foreach (var u in unlocks) maxT = Math.Max(maxT, u.T);
        // A hair under the exact value, so 12 minutes of 1/60 s frames summed in floats still ticks every 2.
        double cashStep = NiceCeiling(maxCash / CashTicks * 0.99999), minuteStep = NiceCeiling(maxT / 60.0 / MinuteTicks * 0.99999);
        maxCash = cashStep * Math.Ceiling(maxCash / cashStep - 1e-9);
        double minutes = minuteStep * Math.Ceiling(maxT / 60.0 / minuteStep - 1e-9);
        double plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        double X(double t) => Left + t / (minutes * 60.0) * plotW;
        double Y(double cash) => Top + plotH - cash / maxCash * plotH;

        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"sans-serif\" font-size=\"12\">\n");
        sb.Append("<rect width=\"100%\" height=\"100%\" fill=\"#FFFDF7\"/>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left}\" y=\"24\" font-size=\"16\" fill=\"#2D3142\">{Escape(title)}</text>\n");
        for (double c = 0; c <= maxCash + cashStep * 0.01; c += cashStep)
        {
            double y = Y(c);
            sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Width - Right}\" y2=\"{y:0.#}\" stroke=\"#E6E1D6\"/>");
            sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 8}\" y=\"{y + 4:0.#}\" text-anchor=\"end\" fill=\"#6B6B6B\">{c:0}</text>\n");
        }
        for (double m = 0; m <= minutes + minuteStep * 0.01; m += minuteStep)
        {
            double x = X(m * 60);
            sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{x:0.#}\" y=\"{Height - Bottom + 18}\" text-anchor=\"middle\" fill=\"#6B6B6B\">{m:0.#}</text>\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left + plotW / 2:0.#}\" y=\"{Height - 10}\" text-anchor=\"middle\" fill=\"#2D3142\">game minutes</text>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<rect x=\"{Left}\" y=\"{Top}\" width=\"{plotW:0.#}\" height=\"{plotH:0.#}\" fill=\"none\" stroke=\"#B8B2A6\"/>\n");
        if (samples.Count > 0)
        {
            sb.Append("<polyline fill=\"none\" stroke=\"#2E7D32\" stroke-width=\"2\" points=\"");
            foreach (var s in samples) sb.Append(CultureInfo.InvariantCulture, $"{X(s.T):0.#},{Y(s.Cash):0.#} ");
            sb.Append("\"/>\n");
        }
        // Each label takes the highest row where it clears the labels before it, so neighbours never
        // print over each other; when every row is taken, the row that frees up first.
        var rowEnds = new double[LabelRows];
        for (int r = 0; r < rowEnds.Length; r++) rowEnds[r] = double.MinValue;
        for (int i = 0; i < unlocks.Count; i++)
        {
            var u = unlocks[i];
            double x = X(u.T), y = Y(CashAt(samples, u.T));
            string text = u.Price > 0 ? $"{u.What} ({u.Price.ToString(CultureInfo.InvariantCulture)})" : u.What;
            int row = 0;
            for (int r = 0; r < rowEnds.Length; r++)
            {
                if (rowEnds[r] < x) { row = r; break; }
                if (rowEnds[r] < rowEnds[row]) row = r;
            }
            rowEnds[row] = x + 4 + text.Length * LabelCharWidth;
            double labelY = Top + 14 + row * 14;
            sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{x:0.#}\" y1=\"{labelY + 3:0.#}\" x2=\"{x:0.#}\" y2=\"{y:0.#}\" stroke=\"#FF9F1C\" stroke-dasharray=\"3,3\"/>");
            sb.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{x:0.#}\" cy=\"{y:0.#}\" r=\"4\" fill=\"#FF9F1C\"/>");
            sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{x + 4:0.#}\" y=\"{labelY:0.#}\" fill=\"#D97706\">{Escape(text)}</text>\n");
        }
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    /// <summary>The last sample at or before <paramref name="t"/>.</summary>
    public static double CashAt(IReadOnlyList<CashSample> samples, double t)
    {
        double cash = 0;
        foreach (var s in samples)
        {
            if (s.T > t) break;
            cash = s.Cash;
        }
        return cash;
    }

    /// <summary>1, 2 or 5 times a power of ten, at least <paramref name="v"/>.</summary>
    public static double NiceCeiling(double v)
    {
        if (!(v > 0)) return 1;
        double p = Math.Pow(10, Math.Floor(Math.Log10(v)));
        foreach (double m in new[] { 1.0, 2.0, 5.0, 10.0 })
            if (m * p >= v) return m * p;
        return 10 * p;
    }

    private static string Escape(string s) => SecurityElement.Escape(s) ?? "";
}
