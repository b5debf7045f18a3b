/*
 * Counts Quit calls without ending the process; QuitRequested holds from the first.
 */
namespace Seaside.Engine.Services;

public sealed class FakeApplication : IApplication
{
    public int QuitCount { get; private set; }

    public bool QuitRequested => QuitCount > 0;

    public void Quit() => QuitCount++;
}
