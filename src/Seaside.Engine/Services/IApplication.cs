namespace Seaside.Engine.Services;

/// <summary>The running application itself.</summary>
public interface IApplication
{
    /// <summary>Asks the application to end; the host finishes the current frame and shuts down.</summary>
    void Quit();
}
