/*
 * Tracks which banner is on screen and tells listeners when one appears or goes. A subclass
 * implements Show, Hide and GetRectOnScreen, and calls TriggerBannerShown or TriggerBannerHidden
 * once its own view has changed; those two raise the static events and update ActiveBanner and
 * State. The maps, events and ActiveBanner are static, so all sources share them until Reset.
 */
namespace NitroRacer.Sdk;

/// <summary>One source of banner ads; it also owns the maps from scene locations to banners.</summary>
public abstract class BannerDelegate
{
    public string? placement;
    protected int _priority;

    protected BannerDelegate(string? placement, int priority)
    {
        this.placement = placement;
        _priority = priority;
    }

    public enum Position
    {
        None = 0,
        TopCenter = 1,
        TopRight = 2,
        Center = 3,
        BottomRight = 4,
        BottomCenter = 5,
        BottomLeft = 6,
        TopLeft = 7,
    }

    public static event Action<Position, (float X, float Y, float Width, float Height)>? OnBannerShown;

    public static event Action? OnBannerHidden;

    public static Dictionary<string, BannerDelegate?> SceneLocationToBanner { get; } = new(StringComparer.Ordinal);

    public static Dictionary<string, Position> SceneLocationToPosition { get; } = new(StringComparer.Ordinal);

    public static BannerDelegate? ActiveBanner { get; private set; }

    public virtual AdDelegateState State { get; set; } = AdDelegateState.Free;

    public abstract void Show(Position position);

    public abstract (float X, float Y, float Width, float Height) GetRectOnScreen();

    public abstract void Hide();

    public void TriggerBannerShown(string network, Position position)
    {
        var rect = GetRectOnScreen();
        // Handlers run before the two assignments below, so one that reads ActiveBanner still sees
        // the previous banner.
        OnBannerShown?.Invoke(position, rect);
        ActiveBanner = this;
        State = AdDelegateState.Showing;
    }

    public void TriggerBannerHidden()
    {
        OnBannerHidden?.Invoke();
        // If B was shown after A, hiding A must leave B as the active banner.
        if (ActiveBanner == this)
        {
            ActiveBanner = null;
        }
        State = AdDelegateState.Free;
    }

    internal static void Reset()
    {
        SceneLocationToBanner.Clear();
        SceneLocationToPosition.Clear();
        ActiveBanner = null;
        OnBannerShown = null;
        OnBannerHidden = null;
    }
}
