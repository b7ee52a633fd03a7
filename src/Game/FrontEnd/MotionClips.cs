/*
 * Builds a pair of entry and exit clips for a panel and hands them to its animator, keyed by
 * values of the motion parameter or by state names. Both attach methods reuse an animator the
 * panel already has and get their clips from Clips, which makes a new pair for each call because
 * the positions depend on the panel.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The panels' entry and exit clips: 0.3 s on unscaled time, a 200-unit slide with a fade.</summary>
public static class MotionClips
{
    public const float Duration = 0.3f;
    public const float Slide = 200f;

    /// <summary>Gives a panel an animator whose "Motion" values play its entry and exit.</summary>
    public static UiAnimator Attach(SceneObject panel, int[] enters, int[] leaves)
    {
        var animator = panel.Get<UiAnimator>() ?? panel.Add<UiAnimator>();
        var (enter, leave) = Clips(panel);
        foreach (var v in enters)
        {
            animator.MapParameter(GameUi.MotionParameter, v, enter);
        }
        foreach (var v in leaves)
        {
            animator.MapParameter(GameUi.MotionParameter, v, leave);
        }
        return animator;
    }

    /// <summary>The pause menu's two named states.</summary>
    public static UiAnimator AttachPause(SceneObject panel)
    {
        var animator = panel.Get<UiAnimator>() ?? panel.Add<UiAnimator>();
        var (enter, leave) = Clips(panel);
        animator.AddState("PauseMenu", enter);
        animator.AddState("PauseMenuReverse", leave);
        return animator;
    }

    private static (UiClip Enter, UiClip Leave) Clips(SceneObject panel)
    {
        // The resting place is read once, here, so attach the clips while the panel stands where
        // it should end up. From a home of (0, 50) the far point is (0, -150).
        var home = panel.Transform is RectTransform rect ? rect.AnchoredPosition : Vector2.Zero;
        var at = new Vector3(home, 0f);
        var away = new Vector3(home.X, home.Y - Slide, 0f);
        // Both tracks state their own start, below the resting place and at alpha 0, so the entry
        // doesn't rely on where the panel was left.
        var enter = new UiClip("Enter",
            new UiTrack(UiTrackProperty.AnchoredPosition, at, Duration) { From = away, Ease = Ease.OutCubic },
            new UiTrack(UiTrackProperty.GroupAlpha, Vector3.One, Duration) { From = Vector3.Zero, Ease = Ease.OutCubic })
        { ActivateAtStart = true };
        // The panel is switched off at the end, not the start, or the slide and fade would not be
        // seen.
        var leave = new UiClip("Leave",
            new UiTrack(UiTrackProperty.AnchoredPosition, away, Duration) { Ease = Ease.InCubic },
            new UiTrack(UiTrackProperty.GroupAlpha, Vector3.Zero, Duration) { Ease = Ease.InCubic })
        { DeactivateAtEnd = true };
        return (enter, leave);
    }
}
