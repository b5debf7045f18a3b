namespace Seaside.Engine.Services;

/// <summary>The platform's short text messages over the game.</summary>
public interface IToasts
{
    void Show(string text);
}
