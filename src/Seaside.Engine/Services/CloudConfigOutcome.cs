namespace Seaside.Engine.Services;

/// <summary>How a scripted cloud configuration load of <see cref="FakeChannelSdk"/> ends.</summary>
public enum CloudConfigOutcome
{
    Succeeds,
    Fails,
    /// <summary>The load stays in flight until the test calls <c>FinishHeldCloudLoad</c>.</summary>
    Held,
}
