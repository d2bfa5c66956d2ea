using System.Globalization;
using Engine;
using Engine.Services;

namespace Vandrel.Services;

/// <summary>The lines an ad controller logs for the events of the ad it holds.</summary>
/// <param name="Paid">The paid line: {0} the value in micros, {1} the currency.</param>
/// <param name="FailedToOpen">The start of the error line, the error follows.</param>
internal sealed record AdEventLines(string Paid, string Clicked, string Impression, string Opened, string Closed, string FailedToOpen = "");

/// <summary>
/// The handlers one ad controller keeps on the ad it holds: each event logs its line; opening takes the controller's
/// cover down (where it asks for that), closing and failing to open take it down and then hand over to the
/// controller. Attaching them to a newly loaded ad takes them off the ad held before.
/// </summary>
internal sealed class AdEventHandlers
{
    private readonly Action<long, string> paid;
    private readonly Action clicked;
    private readonly Action impression;
    private readonly Action opened;
    private readonly Action closed;
    private readonly Action<string> failed;
    private FullScreenAd? fullScreen;
    private NativeOverlayAd? overlay;

    /// <param name="cover">The controller's loading cover, taken down when its ad closes or fails to open.</param>
    /// <param name="coverDownWhenOpened">Whether the cover also comes down as soon as the ad is on screen.</param>
    /// <param name="afterClosed">What the controller does once its ad has closed.</param>
    /// <param name="afterFailed">What the controller does once its ad failed to open.</param>
    /// <param name="checkRevenue">Whether a paid event without revenue or currency is logged as an error too.</param>
    public AdEventHandlers(AdEventLines lines, Func<SceneObject?>? cover = null, bool coverDownWhenOpened = true,
        Action? afterClosed = null, Action? afterFailed = null, bool checkRevenue = false)
    {
        paid = (value, currency) =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, lines.Paid, value, currency));
            if (checkRevenue)
            {
                BannerControllerBase.CheckRevenue(value, currency);
            }
        };
        clicked = () => Log.Info(lines.Clicked);
        impression = () => Log.Info(lines.Impression);
        opened = () =>
        {
            if (coverDownWhenOpened)
            {
                AdsController.Deactivate(cover?.Invoke());
            }

            Log.Info(lines.Opened);
        };
        closed = () =>
        {
            Log.Info(lines.Closed);
            AdsController.Deactivate(cover?.Invoke());
            afterClosed?.Invoke();
        };
        failed = error =>
        {
            AdsController.Deactivate(cover?.Invoke());
            Log.Error(lines.FailedToOpen + error);
            afterFailed?.Invoke();
        };
    }

    public void Attach(FullScreenAd ad)
    {
        Detach();
        fullScreen = ad;
        ad.Paid += paid;
        ad.Clicked += clicked;
        ad.Impression += impression;
        ad.FullScreenOpened += opened;
        ad.FullScreenClosed += closed;
        ad.FullScreenFailed += failed;
    }

    public void Attach(NativeOverlayAd ad)
    {
        Detach();
        overlay = ad;
        ad.Paid += paid;
        ad.Clicked += clicked;
        ad.Impression += impression;
        ad.Opened += opened;
        ad.Closed += closed;
    }

    /// <summary>Takes the handlers off the ad they are on, if any.</summary>
    public void Detach()
    {
        if (fullScreen != null)
        {
            fullScreen.Paid -= paid;
            fullScreen.Clicked -= clicked;
            fullScreen.Impression -= impression;
            fullScreen.FullScreenOpened -= opened;
            fullScreen.FullScreenClosed -= closed;
            fullScreen.FullScreenFailed -= failed;
            fullScreen = null;
        }

        if (overlay != null)
        {
            overlay.Paid -= paid;
            overlay.Clicked -= clicked;
            overlay.Impression -= impression;
            overlay.Opened -= opened;
            overlay.Closed -= closed;
            overlay = null;
        }
    }
}
