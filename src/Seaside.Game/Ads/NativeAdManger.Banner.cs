using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

public sealed partial class NativeAdManger
{
    public void OpenBanner()
    {
        // HuaWei keeps the banner it opened once.
        if (GlobalDate.gameChannel == Frame.Channel.HuaWei && isOpenBanner) return;
        Channel.ShowBanner(BannerPlacement);
        isOpenBanner = true;
    }

    public void CloseBanner() => Channel.CloseBanner(BannerPlacement);


    /// <summary>Shows the native ad under a full-screen panel at the end of this frame, once the
    /// panel is laid out. The delay argument is accepted for the callers and not used.</summary>
    public void OpenNativeAd(float dealy) => StartSequence(OpenNativeAdAtEndOfFrame());

    private IEnumerator OpenNativeAdAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (!IsAdReady(NativePlacement, false)) yield break;
        Channel.ShowNativeAd(NativePlacement, NativeArea());
        isOpenYs = true;
        if (GlobalDate.gameChannel != Frame.Channel.HuaWei) CloseBanner();
    }

    public void CloseNativeAd()
    {
        Channel.CloseNativeAd(NativePlacement);
        isOpenYs = false;
        if (GlobalDate.gameChannel != Frame.Channel.HuaWei) OpenBanner();
    }

    public void ClearNativeAd()
    {
        if (!isOpenYs) return;
        CloseNativeAd();
        openYsViewNum = 0;
        noOpenYsViewNum = 0;
    }

    /// <summary>Hides the native ad for a moment; it still counts as open.</summary>
    public void OpenNoYsView()
    {
        if (isOpenYs) Channel.CloseNativeAd(NativePlacement);
    }

    public void CloseNoYsView()
    {
        if (isOpenYs) Channel.ShowNativeAd(NativePlacement, NativeArea());
    }

    public static Vector2 NativeAdSize
    {
        get
        {
            EnsureNativeGeometry();
            return nativeSize;
        }
    }

    public static Vector2 NativeAdPos
    {
        get
        {
            EnsureNativeGeometry();
            return nativePos;
        }
    }

    /// <summary>Width, height, x and y of the native ad in pixels, for the channel's layout.</summary>
    public (int Width, int Height, int X, int Y) GetNativeAdPosAndSize()
    {
        EnsureNativeGeometry();
        return ((int)nativeSize.X, (int)nativeSize.Y, (int)nativePos.X, (int)nativePos.Y);
    }

    private AdRect NativeArea()
    {
        var (w, h, x, y) = GetNativeAdPosAndSize();
        return new AdRect(x, y, w, h);
    }

    private static void EnsureNativeGeometry()
    {
        var input = Runtime.Current?.Input;
        int screenW = input?.ScreenWidth ?? 0;
        int screenH = input?.ScreenHeight ?? 0;
        if (nativeSize == Vector2.Zero)
        {
            int width = screenW / 10 * 9;
            int height = (int)(width * 0.56f);
            nativeSize = new Vector2(width, height);
        }
        if (nativePos == Vector2.Zero)
        {
            float x = (screenW - nativeSize.X) * 0.5f;
            float y = screenH - screenH / 10 * 1.7f - nativeSize.Y;
            nativePos = new Vector2(x, y);
        }
    }


    /// <summary>A panel that covers the pushed view hides it; panels nest, and the view comes back
    /// when the last of them is gone.</summary>
    public void ClosePushView()
    {
        if (closePushPanel <= 0) Channel.ClosePushView(PushPlacement);
        closePushPanel += 1;
    }

    public void OpenPushView()
    {
        int before = closePushPanel;
        closePushPanel -= 1;
        if (before > 1) return;
        closePushPanel = 0;
        Channel.ShowPushView(PushPlacement, PushArea());
    }

    /// <summary>The pushed view's area in the channel's pixels (origin top left), from its holder.</summary>
    private AdRect PushArea()
    {
        var input = Node.Runtime.Input;
        if (m_push == null || m_push.IsDestroyed)
        {
            int side = input.ScreenWidth / 4;
            return new AdRect(input.ScreenWidth - side, input.ScreenHeight / 3, side, side);
        }
        var r = m_push.GetScreenRect();
        return new AdRect((int)r.XMin, (int)(input.ScreenHeight - r.YMax), (int)r.Width, (int)r.Height);
    }
}
