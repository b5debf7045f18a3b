using Seaside.Engine;

namespace Seaside.Game.Fish;

/// <summary>Lights the outline of every shape of a model at once (a hooked or dropped creature).</summary>
public sealed class OutlineEffect : Component
{
    public SceneNode? Model;
    [NotCloned] private readonly List<MeshRenderer> _renderers = new();
    [NotCloned] private bool _found;
    [NotCloned] private bool _on;

    public bool IsOn => _on;

    // A copy knows its model when it is made (a frame that builds anyway): finding the shapes then
    // keeps a creature's first glint in play from growing the list. Without a model yet, the first
    // SetOn looks.
    protected override void OnCreated()
    {
        if (Model != null) FindRenderers();
    }

    public void SetOn(bool on)
    {
        _on = on;
        if (!_found) FindRenderers();
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Outline = on;
    }

    private void FindRenderers()
    {
        _found = true;
        (Model ?? Node).GetComponentsInChildren(_renderers, includeInactive: true);
    }
}
