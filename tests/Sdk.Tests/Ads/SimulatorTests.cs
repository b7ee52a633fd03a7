/*
 * Exercises the desktop simulator, which waits a short time and then opens a test panel in place
 * of a real ad. Ready starts a launch and waits until a rewarded ad can be shown, and WaitForPanel
 * runs frames until the panel exists. The tests then press a button, use the back action or
 * destroy the host, and run a few frames so the show can finish. They check the answer and that
 * the panel, gate, back action and UI selection are put back.
 */
using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Sdk.Tests.Analytics;

namespace NitroRacer.Sdk.Tests.Ads;

public sealed class SimulatorTests : IDisposable
{
    private readonly TempDataDir data = new();
    private readonly List<string> events = new();

    public SimulatorTests() => SdkState.ResetForTests();

    public void Dispose()
    {
        SdkState.ResetForTests();
        App.Info = new AppInfo();
        data.Dispose();
    }

    private SdkTestHost Ready(int width = 1280, int height = 720)
    {
        var host = AdsLaunch.Start(data.Path, screenWidth: width, screenHeight: height);
        EventsMuliplexer.RegisterListener(new ExtraListener("extra", events));
        // Shows started earlier would be refused, so a test gets the host back just when an ad is
        // ready.
        host.RunUntil(Ads_Core.IsRewardedAdReady, 600);
        return host;
    }

    private static EditorTestAd? Panel() => SceneObject.FindFirst<EditorTestAd>();

    private static EditorTestAd WaitForPanel(SdkTestHost host)
    {
        host.RunUntil(() => Panel() is not null, 60 * 4);
        // Throws if the wait ends without a panel, so a test stops here and not on a null later.
        return Panel() ?? throw new InvalidOperationException("no panel");
    }

    public enum Press
    {
        GrantReward,
        Close,
        Escape,
    }

    [Theory]
    [InlineData(Press.GrantReward, true)]
    [InlineData(Press.Close, false)]
    [InlineData(Press.Escape, false)]
    public void ThePanel_AnswersOnce_AndLeavesNothingBehind(Press press, bool reward)
    {
        using var host = Ready();
        var answers = new List<bool>();
        // Taken before the show, so the difference is the simulated wait. The extra 0.05 allows
        // for the frames needed to notice the panel.
        var start = Clock.UnscaledTimeDouble;
        Ads_Core.ShowRewarded(answers.Add);
        var panel = WaitForPanel(host);
        var waited = Clock.UnscaledTimeDouble - start;

        Assert.InRange(waited, EditorAdDelegate.MinWaitSeconds, EditorAdDelegate.MaxWaitSeconds + 0.05);
        Assert.Equal("Showing  Rewarded Ad", panel.Label!.Value);
        Assert.True(Ads_Core.IsShowingRewarded);
        Assert.False(CrossPromotions_Core.Enabled);
        Assert.Contains(EditorTestAd.BackActionId, BackActionStacks.GetStackIds());
        switch (press)
        {
            case Press.GrantReward:
                panel.RewardButton!.OnPointerClick(new PointerEvent());
                break;
            case Press.Close:
                panel.CloseButton!.OnPointerClick(new PointerEvent());
                break;
            default:
                // Escape goes through the back stack, where the panel registered its own action
                // while open.
                BackActionStacks.OnBackAction();
                break;
        }
        host.Frames(4);

        Assert.Equal([reward], answers);
        Assert.Null(Panel());
        Assert.False(Ads_Core.IsShowingRewarded);
        Assert.True(CrossPromotions_Core.Enabled);
        Assert.DoesNotContain(EditorTestAd.BackActionId, BackActionStacks.GetStackIds());
        // The simulator raises no ad events to the extra listener; LogMap entries are the one kind
        // allowed here.
        Assert.DoesNotContain(events, e => !e.Contains("LogMap", StringComparison.Ordinal));
    }

    /// <summary>
    /// The reward button is offset 400 units along the longer side: x for 1280 by 720, y for 720 by
    /// 1280. The close button stays at the centre of its anchor.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 400, 0)]
    [InlineData(720, 1280, 0, 400)]
    public void TheGrantRewardCopy_SitsBesideInLandscape_AndAboveInPortrait(int width, int height, float x, float y)
    {
        using var host = Ready(width, height);
        Ads_Core.ShowRewarded(null);
        var panel = WaitForPanel(host);

        Assert.Equal(new Vector2(x, y), ((RectTransform)panel.RewardButton!.Transform).AnchoredPosition);
        Assert.Equal(Vector2.Zero, ((RectTransform)panel.CloseButton!.Transform).AnchoredPosition);
        Assert.Equal(panel.CloseButton.Colors.Highlighted, panel.CloseButton.Colors.Selected);
    }

    [Fact]
    public void AnInterstitialSimulation_HasNoGrantReward_AndEndsFalse()
    {
        using var host = Ready();
        var finishes = new List<bool>();
        AdDelegate.OnAdFinished += finishes.Add;
        var interstitial = new EditorAdDelegate(() => true, isRewarded: false);
        // The delegate is run directly as a host task, because an interstitial requested through
        // Ads_Core opens no panel on this build.
        CVXManager.Instance.StartTask(interstitial.ShowAd());
        var panel = WaitForPanel(host);

        Assert.Null(panel.RewardButton);
        Assert.Equal("Showing  Interstitial Ad", panel.Label!.Value);
        panel.CloseButton!.OnPointerClick(new PointerEvent());
        host.Frames(3);
        // With no reward button the panel can only be closed, so the finished event carries false.
        Assert.Equal([false], finishes);
    }

    [Fact]
    public void TheGamesSelection_IsParked_AndRestoredAfterwards()
    {
        using var host = Ready();
        var game = RectTransform.CreateObject("GameButton");
        game.Add<Image>();
        game.Add<Button>();
        UiEventSystem.SetSelected(game);
        Ads_Core.ShowRewarded(null);
        var panel = WaitForPanel(host);

        // The panel clears the selection, so a key press cannot reach the game's button beneath
        // it. The first arrow press then selects the panel's close button.
        Assert.Null(UiEventSystem.SelectedObject);
        host.Host.Input.Press(Key.Right);
        host.Frames(1);
        host.Host.Input.Release(Key.Right);
        Assert.Same(panel.CloseButton!.SceneObject, UiEventSystem.SelectedObject);
        panel.CloseButton.OnPointerClick(new PointerEvent());
        host.Frames(3);

        Assert.Same(game, UiEventSystem.SelectedObject);
    }

    [Fact]
    public void AShowStoppedWithTheHost_CallsNothing_AndReleasesTheGate()
    {
        using var host = Ready();
        var answers = new List<bool>();
        Ads_Core.ShowRewarded(answers.Add);
        WaitForPanel(host);

        // Destroying the host's object stops the running show task midway. The callback must not
        // run, but the gate has to open or later shows would be refused.
        CVXManager.Instance.SceneObject.Destroy();
        host.Frames(3);

        Assert.Empty(answers);
        Assert.False(Ads_Core.IsShowingRewarded);
    }

    [Fact]
    public void ASecondShow_UnderThePanel_AnswersFalseAtOnce_AndChangesNoPacing()
    {
        using var host = Ready();
        var first = new List<bool>();
        Ads_Core.ShowRewarded(first.Add);
        var panel = WaitForPanel(host);
        // Read while the first show is open, so any change made by the refused second call would
        // be visible.
        var pacing = Ads_Core.nextInterstitialTimeUtc;
        var second = new List<bool>();

        Ads_Core.ShowRewarded(second.Add);

        Assert.Equal([false], second);
        Assert.Equal(pacing, Ads_Core.nextInterstitialTimeUtc);
        panel.RewardButton!.OnPointerClick(new PointerEvent());
        host.Frames(3);
        Assert.Equal([true], first);
        Assert.Null(Panel());
    }
}
