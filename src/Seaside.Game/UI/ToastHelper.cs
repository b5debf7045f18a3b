using Seaside.Game.Frame;

namespace Seaside.Game.UI;

/// <summary>Short platform toasts for the screens that have no toast of their own.</summary>
public sealed class ToastHelper
{
    public static void TryShow(string message)
    {
        if (!string.IsNullOrEmpty(message)) Platform.Services.Toasts.Show(message);
    }
}
