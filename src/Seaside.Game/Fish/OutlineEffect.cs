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

    public void SetOn(bool on)
    {
        _on = on;
        if (!_found)
        {
            _found = true;
            (Model ?? Node).GetComponentsInChildren(_renderers, includeInactive: true);
        }
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Outline = on;
    }
}
