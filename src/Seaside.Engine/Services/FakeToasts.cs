/*
 * Appends toast texts to an in-memory list instead of displaying them.
 */
namespace Seaside.Engine.Services;

public sealed class FakeToasts : IToasts
{
    private readonly List<string> _shown = new();

    /// <summary>Every text shown, in order.</summary>
    public IReadOnlyList<string> Shown => _shown;

    public void Show(string text) => _shown.Add(text);

    /// <summary>
    /// Also empties a Shown reference taken earlier: it is this same list.
    /// </summary>
    public void Clear() => _shown.Clear();
}
