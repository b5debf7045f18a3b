/*
 * Counts Initialise calls without contacting any service, so repeated calls show.
 */
namespace Seaside.Engine.Services;

public sealed class FakeAnalyticsSdk : IAnalyticsSdk
{
    public int InitialiseCount { get; private set; }

    public void Initialise() => InitialiseCount++;
}
