/*
 * Measures where WorldTextLayout puts glyphs, using metrics loaded from the shipped font file.
 * ShippedGlyphs supplies those metrics, Drawn turns a placement into a box in world units, and
 * AssertInside and AssertLegible judge that box against the board and against a height on screen.
 * The first tests use chosen strings; the later ones take the boards from the loaded scenes and
 * the level label's size from CreatureTemplates.
 */
using System.Numerics;
using Raylib_cs;
using Seaside.Desktop.Rendering;
using Seaside.Engine;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;
using Seaside.Game.Content;

namespace Seaside.Desktop.Tests;

/// <summary>
/// Text standing in the world, laid out with the shipped font's real glyph boxes (read without a
/// window): what is written on a board stays inside it, centred by what shows.
/// </summary>
public sealed class WorldTextTests : IDisposable
{
    public void Dispose() => Runtime.ClearCurrent();

    /// <summary>The shipped font's glyph boxes at one size, as the game's atlas gets them.</summary>
    private sealed unsafe class ShippedGlyphs : IGlyphInk
    {
        private readonly Dictionary<int, (Vector2 Offset, Vector2 Size, float Advance)> _glyphs = new();

        /// <summary>
        /// Both arrays are pinned while native code reads them. The metrics are copied into the
        /// dictionary before UnloadFontData frees the native glyphs, so nothing here refers to them
        /// afterwards.
        /// </summary>
        public ShippedGlyphs(int size)
        {
            BaseSize = size;
            var data = File.ReadAllBytes(Path.Combine(RepoFiles.Root, "assets", "fonts", "seaside-cjk.otf"));
            var cps = Codepoints();
            fixed (byte* d = data)
            fixed (int* c = cps)
            {
                var glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
                Assert.True(glyphs != null, "the font did not load");
                for (int i = 0; i < cps.Length; i++)
                {
                    var g = glyphs[i];
                    _glyphs[g.Value] = (new Vector2(g.OffsetX, g.OffsetY), new Vector2(g.Image.Width, g.Image.Height), g.AdvanceX);
                }
                Raylib.UnloadFontData(glyphs, cps.Length);
            }
        }

        /// <summary>
        /// Collects printable ASCII and the characters listed beside the font. Runes keep surrogate
        /// pairs whole, values below 0x20 such as line breaks are dropped, and the set removes
        /// duplicates.
        /// </summary>
        private static int[] Codepoints()
        {
            var set = new SortedSet<int>();
            for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
            foreach (var r in File.ReadAllText(Path.Combine(RepoFiles.Root, "assets", "fonts", "seaside-cjk-chars.txt")).EnumerateRunes())
                if (r.Value >= 0x20) set.Add(r.Value);
            return set.ToArray();
        }

        public float BaseSize { get; }
        public float Advance(int cp) => _glyphs.TryGetValue(cp, out var g) ? g.Advance : 0f;

        /// <summary>
        /// False means there is nothing to draw: an unknown code point, an ordinary or ideographic
        /// space, or an empty image. A space can still have an advance.
        /// </summary>
        public bool Ink(int cp, out Vector2 offset, out Vector2 size)
        {
            offset = default; size = default;
            if (!_glyphs.TryGetValue(cp, out var g) || cp is ' ' or '\u3000' || g.Size.X <= 0 || g.Size.Y <= 0) return false;
            (offset, size) = (g.Offset, g.Size);
            return true;
        }
    }

    /// <summary>
    /// Loaded once and shared by the tests. The order matters, as Faces[1] is used as the large
    /// face.
    /// </summary>
    private static readonly ShippedGlyphs[] Faces = { new(FontSet.SmallSize), new(FontSet.LargeSize) };

    /// <summary>
    /// The ink box covers bare glyphs, so an outline is added on every side, converted from font
    /// pixels by the placement's scale: 2 pixels at scale 0.01 would add 0.02 units.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Drawn(string text, IGlyphInk face, float size, Vector2 board, TextAlign align, bool outline)
    {
        var at = WorldTextLayout.Place(text, face, size, board, align, outline);
        var (min, max) = WorldTextLayout.InkBox(text, face, at);
        float o = outline ? WorldTextLayout.OutlinePixels(face) * at.Scale : 0f;
        return (min - new Vector2(o), max + new Vector2(o));
    }

    /// <summary>
    /// The board is centred on the origin: one of 5 by 0.9 reaches from -2.5 to 2.5 and from -0.45
    /// to 0.45. Touching the edge counts as inside.
    /// </summary>
    private static void AssertInside(string what, (Vector2 Min, Vector2 Max) ink, Vector2 board)
    {
        var half = board * 0.5f;
        Assert.True(ink.Min.X >= -half.X && ink.Max.X <= half.X && ink.Min.Y >= -half.Y && ink.Max.Y <= half.Y,
            $"{what}: glyphs {ink.Min}..{ink.Max} leave the board ±{half}");
    }

    public static TheoryData<string, float, float, float> BoardCases => new()
    {
        { "海边水族馆", 0.9f, 5f, 0.9f },    // the shop's arch
        { "1", 1.2f, 3.2f, 1.6f },            // a building's number: a digit sits high in its line box
        { "满了", 0.7f, 1.9f, 0.9f },         // the full sign's pill
        { "海边水族馆欢迎你", 2f, 3f, 0.5f },  // far too big: shrinks until it fits
        { "第一行\n第二行", 0.5f, 2f, 0.6f },  // two lines on a low board
        { "gjpqy", 0.5f, 2f, 0.4f },          // descenders
    };

    [Theory]
    [MemberData(nameof(BoardCases))]
    public void Text_on_a_board_lies_inside_it_and_is_centred_by_its_ink(string text, float size, float w, float h)
    {
        var board = new Vector2(w, h);
        foreach (var face in Faces)
        {
            // UpperLeft is passed on purpose with a centred result expected: on a board the ink is
            // centred whatever the alignment. The tolerance is a hundredth of the longer side,
            // 0.05 for a board 5 wide.
            var ink = Drawn(text, face, size, board, TextAlign.UpperLeft, outline: true);
            AssertInside($"'{text}' at {face.BaseSize}px", ink, board);
            var centre = (ink.Min + ink.Max) * 0.5f;
            Assert.True(centre.Length() < 0.01f * MathF.Max(w, h), $"'{text}' is off centre by {centre}");
        }
    }

    [Fact]
    public void Text_that_fits_its_board_keeps_its_size_and_free_text_centres_its_ink_when_middle_aligned()
    {
        var face = Faces[1];
        var roomy = WorldTextLayout.Place("满了", face, 0.6f, new Vector2(1.7f, 0.8f), TextAlign.MiddleCenter, outline: true);
        // Scale is world units per font pixel, so text that was not shrunk has exactly size /
        // BaseSize.
        Assert.Equal(0.6f / face.BaseSize, roomy.Scale, 6);
        // A zero board means free text, where the alignment does count.
        var free = Drawn("12", face, 0.75f, Vector2.Zero, TextAlign.MiddleCenter, outline: false);
        Assert.Equal(0f, (free.Min.Y + free.Max.Y) * 0.5f, 3);
        var left = Drawn("12", face, 0.75f, Vector2.Zero, TextAlign.MiddleLeft, outline: false);
        Assert.InRange(left.Min.X, 0f, 0.1f);
    }

    /// <summary>
    /// Fov and Pitch are in degrees; Screen is the screen's height in pixels.
    /// </summary>
    private const float Fov = 38f, Screen = 960f, Pitch = 46f;

    /// <summary>Screen pixels per world unit at the play camera's distance on a 540 × 960 screen;
    /// text written on an upright face is seen foreshortened by the camera's pitch.</summary>
    private static float PixelsPerUnit(bool upright)
    {
        // The distance is √(900 + 625) = 39.05, which gives about 35.7 pixels per unit, or 24.8 on
        // an upright face. Fourteen pixels therefore need ink about 0.39 units tall facing the
        // camera and 0.56 upright.
        float distance = new Vector3(0, 30f, -25f).Length();
        float px = Screen / (2f * distance * MathF.Tan(Fov * 0.5f * MathEx.Deg2Rad));
        return upright ? px * MathF.Cos(Pitch * MathEx.Deg2Rad) : px;
    }

    /// <summary>
    /// Measures the glyphs alone: the outline affects the placement but is not counted in the
    /// height.
    /// </summary>
    private static void AssertLegible(string what, string text, IGlyphInk face, TextMesh3D t)
    {
        var at = WorldTextLayout.Place(text, face, t.Size, t.Board, t.Alignment, t.Outline);
        var (min, max) = WorldTextLayout.InkBox(text, face, at);
        float px = (max.Y - min.Y) * PixelsPerUnit(upright: !t.Billboard);
        Assert.True(px >= 14f, $"{what} is {px:0.0} px tall");
    }

    /// <summary>Every text written on a board in every world and the promenade (the arch, the
    /// buildings' numbers, the full sign), with the text it shows: inside its board, at least 14 px tall.</summary>
    [Fact]
    public void Every_board_text_in_the_game_lies_inside_its_board_and_reads_at_14_pixels()
    {
        var scenes = GameScenes.BuildList();
        var seen = new HashSet<string>();
        foreach (int index in new[] { 1, 2, 3, 4, 7 })
        {
            using var host = new HeadlessHost(scenes, new MemoryStore());
            host.Runtime.FailFast = true;
            Seaside.Game.SeasideGame.Boot(host.Runtime);
            host.LoadScene(index);
            host.Step();
            var texts = new List<TextMesh3D>();
            // Inactive texts are included, so signs hidden at the start are checked too.
            host.Runtime.FindObjectsOfType(texts, includeInactive: true);
            foreach (var t in texts)
            {
                if (t.Board == Vector2.Zero) continue;
                seen.Add(t.Node.Name);
                // A text still empty at this point is measured with the full sign's wording.
                string text = t.Text.Length > 0 ? t.Text : "满了";
                string what = $"scene {index} '{text}' on {t.Node.Name}";
                foreach (var face in Faces)
                {
                    AssertInside(what, Drawn(text, face, t.Size, t.Board, t.Alignment, t.Outline), t.Board);
                    AssertLegible(what, text, face, t);
                }
            }
        }
        // Keeps the loop from passing by finding nothing: each of these node names must have
        // turned up with a board.
        Assert.Superset(new HashSet<string> { "Sign", "WorldNumber", "Text" }, seen);
    }

    [Fact]
    public void A_creatures_level_reads_at_14_pixels()
    {
        // Needs no scene, only the size from CreatureTemplates, so a change to LevelTextSize is
        // checked here in both faces.
        var label = new TextMesh3D { Size = CreatureTemplates.LevelTextSize, Outline = true };
        foreach (var face in Faces)
            foreach (var digits in new[] { "1", "7", "28" })
                AssertLegible($"level {digits}", digits, face, label);
    }
}
