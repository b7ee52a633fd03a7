using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// The one global post-processing volume: vignette and a zoom blur, applied while its object is active to each
/// camera flagged for post-processing. It is found even while inactive, so game code can switch it by activation.
/// </summary>
public sealed class PostProcessVolume : Component
{
    public const int MaxBlurTaps = 4;
    private int blurTaps = MaxBlurTaps;

    public PostProcessVolume() => RenderWorld.Volumes.Add(this);

    /// <summary>0 is none; 1 darkens the corners fully.</summary>
    public float VignetteIntensity { get; set; }

    /// <summary>How far the vignette reaches towards the centre, 0..1.</summary>
    public float VignetteSmoothness { get; set; } = 0.4f;

    /// <summary>0 is none; 1 streaks the edges by a quarter of the view.</summary>
    public float ZoomBlurStrength { get; set; }

    /// <summary>Centre of the zoom blur in viewport coordinates.</summary>
    public Vector2 ZoomBlurCenter { get; set; } = new(0.5f, 0.5f);

    public int ZoomBlurTaps
    {
        get => blurTaps;
        set => blurTaps = Math.Clamp(value, 1, MaxBlurTaps);
    }

    /// <summary>The volume, active or not; null when there is none.</summary>
    public static PostProcessVolume? Find()
    {
        var volumes = RenderWorld.Volumes;
        for (var i = volumes.Count - 1; i >= 0; i--)
        {
            if (volumes[i].IsDestroyed)
            {
                volumes.RemoveAt(i);
            }
        }
        return volumes.Count > 0 ? volumes[0] : null;
    }

    /// <summary>The volume if it applies this frame.</summary>
    public static PostProcessVolume? Applied => Find() is { IsEnabledAndActive: true } volume ? volume : null;
}
