/*
 * Maps values of an integer parameter to two UI clips and checks how setting the parameter plays,
 * ignores or replaces them. The constructor builds a panel whose "In" clip moves and fades it and
 * whose "Out" clip shrinks it. Tests set the parameter, run the fixture's host for some seconds
 * and read the panel. The last test covers the fade shortcuts, which need no animator.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly RectTransform panel;
    private readonly UiAnimator animator;

    public AnimatorTests()
    {
        panel = UiFixture.Rect("Panel", ui.Canvas.Transform, 0, 0, 400, 300);
        panel.SceneObject.Add<Image>();
        animator = panel.SceneObject.Add<UiAnimator>();
        // Both tracks end at 0.5 s, since the fade waits 0.25 s and then takes 0.25 s.
        animator.MapParameter("Motion", 1, new UiClip(
            "In",
            new UiTrack(UiTrackProperty.AnchoredPosition, new Vector3(100, 0, 0), 0.5f) { From = Vector3.Zero, Ease = Ease.Linear },
            new UiTrack(UiTrackProperty.GroupAlpha, Vector3.One, 0.25f) { From = Vector3.Zero, Delay = 0.25f, Ease = Ease.Linear })
        {
            ActivateAtStart = true,
        });
        // Has no position track, so a position that stays put after the switch shows that "In" was
        // stopped, not continued.
        animator.MapParameter("Motion", -1, new UiClip(
            "Out",
            new UiTrack(UiTrackProperty.Scale, Vector3.Zero, 0.5f))
        {
            DeactivateAtEnd = true,
        });
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void ClipsRunAtTimeScaleZeroAndActivateAnInactivePanel()
    {
        panel.SceneObject.SetActive(false);
        Clock.TimeScale = 0f;
        animator.SetInteger("Motion", 1);
        Assert.True(panel.SceneObject.IsActiveSelf);
        ui.Host.RunFor(0.3);
        // 0.3 s of 0.5 s is about 60 of 100; the range leaves room for whole frames.
        Assert.InRange(panel.AnchoredPosition.X, 50f, 70f);
        ui.Host.RunFor(0.5);
        Assert.Equal(new Vector2(100, 0), panel.AnchoredPosition);
        // The constructor adds no UiGroup to the panel, yet one must be present after the alpha
        // track has played.
        Assert.Equal(1f, panel.SceneObject.Get<UiGroup>()!.Alpha);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void TheSameValueAgainDoesNotReplayAndANewClipStopsTheOldWhereItStands()
    {
        animator.SetInteger("Motion", 1);
        ui.Host.RunFor(0.25);
        var midway = panel.AnchoredPosition.X;
        animator.SetInteger("Motion", 1);
        ui.Host.RunFrames(1);
        // A replay would return to the track's From of 0 and fall below the midway position.
        Assert.True(panel.AnchoredPosition.X > midway);

        animator.SetInteger("Motion", -1);
        var stopped = panel.AnchoredPosition.X;
        ui.Host.RunFor(0.6);
        Assert.Equal(stopped, panel.AnchoredPosition.X, 3);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        Assert.False(panel.SceneObject.IsActiveSelf);
        Assert.Equal(-1, animator.GetInteger("Motion"));
    }

    [Fact]
    public void TextFadeAndGroupFadeReachTheirEnds()
    {
        var text = UiFixture.Rect("T", panel, 0, 0, 100, 20).SceneObject.Add<Text>();
        text.FadeTo(0f, 0.5f);
        var group = panel.SceneObject.Add<UiGroup>();
        group.FadeTo(0.25f, 0.5f).SetUnscaled();
        ui.Host.RunFor(0.6);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
