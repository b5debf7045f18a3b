/*
 * Checks that the registry's per-type lists follow the life of the components: enabling,
 * activation, destruction, cloning and scene loads. The theories take a type name from Kinds,
 * build the component with Make and read the matching list with Count, so the same steps run for
 * each kind. RenderWorld supplies the runtime whose registry is read.
 */
using Seaside.Engine;

namespace Seaside.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>
    /// A new kind needs an entry here and an arm in both Make and Count; with an arm missing, its
    /// cases fail with an exception.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        nameof(MeshRenderer), nameof(SpriteRenderer), nameof(TextMesh3D), nameof(ParticleEmitter),
        nameof(LineRenderer), nameof(TrailRenderer), nameof(Light), nameof(Camera), nameof(Canvas),
    };

    private static Component Make(string kind) => kind switch
    {
        nameof(MeshRenderer) => new MeshRenderer(),
        nameof(SpriteRenderer) => new SpriteRenderer(),
        nameof(TextMesh3D) => new TextMesh3D(),
        nameof(ParticleEmitter) => new ParticleEmitter(),
        nameof(LineRenderer) => new LineRenderer(),
        nameof(TrailRenderer) => new TrailRenderer(),
        nameof(Light) => new Light(),
        nameof(Camera) => new Camera(),
        nameof(Canvas) => new Canvas(),
        _ => throw new ArgumentOutOfRangeException(kind),
    };

    private static int Count(RenderRegistry r, string kind) => kind switch
    {
        nameof(MeshRenderer) => r.Meshes.Count,
        nameof(SpriteRenderer) => r.Sprites.Count,
        nameof(TextMesh3D) => r.Texts.Count,
        nameof(ParticleEmitter) => r.Particles.Count,
        nameof(LineRenderer) => r.Lines.Count,
        nameof(TrailRenderer) => r.Trails.Count,
        nameof(Light) => r.Lights.Count,
        nameof(Camera) => r.Cameras.Count,
        nameof(Canvas) => r.Canvases.Count,
        _ => throw new ArgumentOutOfRangeException(kind),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_renderer_is_listed_exactly_while_enabled_on_an_active_node(string kind)
    {
        using var world = new RenderWorld();
        var reg = world.Registry;
        var parent = new SceneNode("parent");
        var node = new SceneNode("n", parent);
        var c = node.AddComponent(Make(kind));
        Assert.Equal(1, Count(reg, kind));

        c.Enabled = false;
        Assert.Equal(0, Count(reg, kind));
        c.Enabled = true;
        // Enabling twice on purpose: the second assignment must not list the component again.
        c.Enabled = true;
        Assert.Equal(1, Count(reg, kind));

        // The component's own Enabled stays true here; only an ancestor is switched off, and that
        // alone has to take it off the list.
        parent.SetActive(false);
        Assert.Equal(0, Count(reg, kind));
        parent.SetActive(true);
        Assert.Equal(1, Count(reg, kind));

        SceneNode.Destroy(node);
        Assert.Equal(1, Count(reg, kind)); // destruction waits for the end of the frame
        world.Frame();
        Assert.Equal(0, Count(reg, kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Templates_are_never_listed_and_their_copies_are(string kind)
    {
        using var world = new RenderWorld();
        var template = SceneNode.CreateAsset("t");
        template.AddComponent(Make(kind));
        // The template's component is enabled like any other, so it is belonging to an asset that
        // keeps it out.
        Assert.Equal(0, Count(world.Registry, kind));
        var a = SceneNode.Instantiate(template);
        SceneNode.Instantiate(template);
        Assert.Equal(2, Count(world.Registry, kind));
        // DestroyNow takes effect inside the call, so no frame is run before the count, unlike
        // with Destroy.
        SceneNode.DestroyNow(a);
        Assert.Equal(1, Count(world.Registry, kind));
    }

    [Fact]
    public void Removing_one_member_keeps_the_others_and_a_scene_load_empties_the_lists()
    {
        using var world = new RenderWorld();
        var reg = world.Registry;
        var a = new SceneNode("a").AddComponent<MeshRenderer>();
        var b = new SceneNode("b").AddComponent<MeshRenderer>();
        var c = new SceneNode("c").AddComponent<MeshRenderer>();
        // Takes out the middle one of three, where a removal that disturbs its neighbours would
        // show. The checks below ask only for membership, so the order of the list is not
        // promised.
        b.Enabled = false;
        Assert.Equal(2, reg.Meshes.Count);
        Assert.True(reg.Meshes.Contains(a));
        Assert.True(reg.Meshes.Contains(c));
        Assert.False(reg.Meshes.Contains(b));
        var seen = new List<MeshRenderer>();
        foreach (var m in reg.Meshes) seen.Add(m);
        Assert.Equal(2, seen.Count);
        Assert.Contains(a, seen);
        Assert.Contains(c, seen);

        // The world was built without a build action, so the reloaded scene adds nothing and the
        // list must be empty.
        world.Runtime.Scenes.LoadSceneNow(0);
        Assert.Equal(0, reg.Meshes.Count);
    }

    [Fact]
    public void A_hidden_renderer_stays_listed_but_is_not_shown()
    {
        using var world = new RenderWorld();
        var m = new SceneNode("m").AddComponent<MeshRenderer>();
        m.Visible = false;
        // Visible does not affect membership, so code that walks the lists has to check IsShown as
        // well.
        Assert.Equal(1, world.Registry.Meshes.Count);
        Assert.False(m.IsShown);
        m.Visible = true;
        Assert.True(m.IsShown);
    }
}
