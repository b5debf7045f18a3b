using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

public sealed partial class NativeAdManger
{
    /// <summary>The device's back key: the channel's own exit dialog, or our exit panel over a
    /// stopped game; pressed again while the panel is up it goes back to the game, as
    /// "继续游戏" does.</summary>
    public void OnBackKey()
    {
        if (Channel.HasOwnExitDialog)
        {
            Channel.OpenExitDialog();
            return;
        }
        if (IsExitPanelShown)
        {
            OnCloseExit();
            return;
        }
        m_timeScale = Time.Scale;
        Time.Scale = 0f;
        if (GlobalDate.gameState == GameState.MENU) ClosePushView();
        SetExitPanel(true);
        OpenPlaqueAd(ExitPlaquePlacement, null, false);
        OpenNativeAd(0f);
    }

    public bool IsExitPanelShown => exitPanel != null && !exitPanel.IsDestroyed ? exitPanel.ActiveSelf : _exitOpen;

    private void SetExitPanel(bool shown)
    {
        _exitOpen = shown;
        if (exitPanel != null && !exitPanel.IsDestroyed) exitPanel.SetActive(shown);
    }

    /// <summary>The exit panel's "continue".</summary>
    public void OnCloseExit()
    {
        if (GlobalDate.gameState == GameState.MENU) OpenPushView();
        SetExitPanel(false);
        if (m_timeScale != -1f)
        {
            Time.Scale = m_timeScale;
            m_timeScale = -1f;
        }
        CloseNativeAd();
    }

    /// <summary>The exit panel's "quit".</summary>
    public void OnCloseGame() => Channel.ExitApplication();
}
