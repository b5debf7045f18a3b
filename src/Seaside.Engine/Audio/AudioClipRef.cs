namespace Seaside.Engine;

/// <summary>A sound by name, with its length in seconds; the host owns the samples.</summary>
public sealed record AudioClipRef(string Id, float Length)
{
    public override string ToString() => $"{Id} ({Length:0.###} s)";
}
