namespace Seaside.Engine.Services;

/// <summary>The analytics SDK, started once when the game starts; the game sends nothing else to it.</summary>
public interface IAnalyticsSdk
{
    void Initialise();
}
