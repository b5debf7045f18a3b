namespace Seaside.Engine;

/// <summary>Cuts what is drawn beneath it to its own rectangle (a scroll view's viewport); the
/// pointer is not caught outside it either.</summary>
public sealed class UIClip : Component
{
}
