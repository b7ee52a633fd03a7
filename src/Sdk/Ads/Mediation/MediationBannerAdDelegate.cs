/*
 * Shows an SDK banner at a chosen screen position. Show starts ShowAsync, which creates and loads
 * a view and calls TriggerBannerShown only on success; Hide discards the view and calls
 * TriggerBannerHidden.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A mediation banner at a screen position.</summary>
public sealed class MediationBannerAdDelegate : BannerDelegate
{
    private readonly string? _placementID;
    private IMediationBannerView? _bannerView;

    public MediationBannerAdDelegate(string? placement, int priority)
        : base(placement, priority)
    {
        _placementID = placement;
    }

    /// <summary>
    /// Nothing awaits the task, so ShowAsync must catch and log load failures itself.
    /// </summary>
    public override void Show(Position position) => _ = ShowAsync(position);

    /// <summary>
    /// OnBannerShown handlers therefore receive an empty rectangle.
    /// </summary>
    public override (float X, float Y, float Width, float Height) GetRectOnScreen() => (0f, 0f, 0f, 0f);

    public override void Hide()
    {
        _bannerView?.Reset();
        _bannerView?.Destroy();
        TriggerBannerHidden();
    }

    private async Task ShowAsync(Position position)
    {
        if (AdNetwork_Mediation.Sdk is not { } sdk)
        {
            return;
        }
        try
        {
            // Stored before the await, so Hide can reach a view that is still loading.
            _bannerView = sdk.CreateBannerView();
            var error = await _bannerView.LoadAsync(_placementID ?? string.Empty, MediationBannerSize.Standard, AdNetwork_Mediation.GetScreenLocation(position));
            if (error is not null)
            {
                Log.Error("Error in Loading Banner Ad: " + error);
                return;
            }
            Log.Info("Banner Ad Loaded Successfully");
            TriggerBannerShown("Mediation", position);
        }
        catch (Exception e)
        {
            Log.Error("Error in Loading Banner Ad: " + e.Message);
        }
    }
}
