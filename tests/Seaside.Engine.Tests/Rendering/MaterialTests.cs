/*
 * Checks that materials belong to their own renderer, that named properties read back or fall
 * back, and that hex text parses into colours. The clone test sets up a template, copies it and
 * changes the copy, while the others work on a Material or Color alone and need no runtime.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_cloned_renderer_gets_its_own_material_so_tinting_it_leaves_the_template_alone()
    {
        using var world = new RenderWorld();
        var template = SceneNode.CreateAsset("fish");
        var body = new SceneNode("body", template);
        var r = body.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Capsule;
        r.Material.Color = Color.FromHex("#59C9E8");
        r.Material.SetColor(Material.SpecColorProperty, Color.Gray);
        r.Material.SetFloat("_GrayHeight", 2.5f);
        r.Material.MainTextureOffset = new Vector2(0.25f, 0f);
        r.Material.Transparent = true;

        // The values below must be equal but the Material object must not be shared, or a change
        // to one copy would show on the template and its other copies.
        var copy = SceneNode.Instantiate(template);
        var cr = copy.FindChild("body")!.GetComponent<MeshRenderer>()!;
        Assert.NotSame(r.Material, cr.Material);
        Assert.Equal(r.Material.Color, cr.Material.Color);
        Assert.Equal(Color.Gray, cr.Material.GetColor("_SpecColor"));
        Assert.Equal(2.5f, cr.Material.GetFloat("_GrayHeight"));
        Assert.Equal(new Vector2(0.25f, 0f), cr.Material.MainTextureOffset);
        Assert.True(cr.Material.Transparent);
        Assert.Equal(MeshShape.Capsule, cr.Shape);

        // Changes both a colour and a named float, as either store could be shared even when the
        // Material objects differ.
        cr.Material.Color = Color.Red;
        cr.Material.SetFloat("_GrayHeight", 0f);
        Assert.Equal(Color.FromHex("#59C9E8"), r.Material.Color);
        Assert.Equal(2.5f, r.Material.GetFloat("_GrayHeight"));
    }

    [Fact]
    public void Named_properties_read_back_what_was_set_and_fall_back_when_missing()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.Color);
        Assert.False(m.HasColor("_SpecColor"));
        // The caller's fallback comes back for a name that was not set.
        Assert.Equal(Color.Black, m.GetColor("_SpecColor", Color.Black));
        Assert.Equal(7f, m.GetFloat("_GrayHeight", 7f));
        Assert.Equal(Vector2.Zero, m.MainTextureOffset);

        int v = m.Version;
        m.SetFloat("_GrayHeight", 1f);
        m.SetFloat("_GrayHeight", 1f);
        // Two calls raise the version by one, because setting the value already held does not
        // count as a change.
        Assert.Equal(v + 1, m.Version);
        m.MainTextureOffset = new Vector2(0.5f, 0.75f);
        m.SetTextureScale(Material.MainTextureProperty, new Vector2(2f, 2f));
        // Setting the scale of the same texture must leave its offset alone.
        Assert.Equal(new Vector2(0.5f, 0.75f), m.MainTextureOffset);
        Assert.Equal(new Vector2(2f, 2f), m.GetTextureScale("_MainTex"));
        Assert.True(m.HasFloat("_GrayHeight"));
    }

    /// <summary>
    /// The leading # is optional. Six digits give an alpha of 255, while an eight-digit form ends
    /// with alpha: 59 in hex is 89.
    /// </summary>
    [Theory]
    [InlineData("#FF9F1C", 255, 159, 28, 255)]
    [InlineData("BDF0FF59", 189, 240, 255, 89)]
    public void Colours_read_from_hex(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));
    }

    /// <summary>
    /// One case has too few digits, the other the right length but letters outside the hex range.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void Malformed_hex_colours_are_refused(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }
}
