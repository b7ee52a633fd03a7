/*
 * Follows a rewarded show from the call to the callback through the fake SDK, once for each way it
 * can end. The main theory scripts the fake, starts the show, runs frames until the gate is
 * released, then checks the flag, the SDK calls, pacing, cross promotion, delegate state and
 * events. The other tests cover what carries over to the next ad after a throwing callback or a
 * failed load. Static SDK state is reset before and after each case.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Ads;

public sealed class RewardedFlowTests : IDisposable
{
    private readonly TempDataDir data = new();

    public RewardedFlowTests() => SdkState.ResetForTests();

    public enum Row
    {
        Watched,
        ClosedEarly,
        ShowError,
        ShowThrows,
        NotReady,
        BeforeConfiguration,
        SecondShowMeanwhile,
        ThrowingCallback,
    }

    public void Dispose()
    {
        SdkState.ResetForTests();
        App.Info = new AppInfo();
        data.Dispose();
    }

    /// <summary>
    /// reward is the flag the callback gets, and shown is whether the SDK's show was called at all.
    /// A failing or throwing show therefore counts as shown but reports ShowFailed.
    /// </summary>
    [Theory]
    [InlineData(Row.Watched, true, true, "Shown,RewardGranted")]
    [InlineData(Row.ClosedEarly, false, true, "Shown")]
    [InlineData(Row.ShowError, false, true, "ShowFailed")]
    [InlineData(Row.ShowThrows, false, true, "ShowFailed")]
    [InlineData(Row.NotReady, false, false, "")]
    [InlineData(Row.BeforeConfiguration, false, false, "")]
    [InlineData(Row.SecondShowMeanwhile, true, true, "Shown,RewardGranted")]
    [InlineData(Row.ThrowingCallback, true, true, "Shown,RewardGranted")]
    public void TheCallback_RunsOnce_WithTheRightFlag(Row row, bool reward, bool shown, string showEvents)
    {
        using var phone = new MobileLaunch(data.Path);
        var fake = phone.Sdk;
        fake.NextShow = row switch
        {
            Row.ClosedEarly => new FakeMediationSdk.FakeAd.Script(Rewards: false),
            Row.ShowError => new FakeMediationSdk.FakeAd.Script(Rewards: false, Error: "cannot show"),
            Row.ShowThrows => new FakeMediationSdk.FakeAd.Script(Throws: true),
            _ => new FakeMediationSdk.FakeAd.Script(),
        };
        if (row == Row.NotReady)
        {
            // The load is never answered, so the delegate is still Loading at the end, where the
            // other launched rows end Free.
            fake.Loads.Enqueue(FakeMediationSdk.Load.NoAnswer);
        }
        if (row != Row.BeforeConfiguration)
        {
            // Five seconds cover the three-second SDK start and the first load.
            phone.Host.Host.RunFor(5);
        }
        Assert.Equal(row is not (Row.NotReady or Row.BeforeConfiguration), Ads_Core.IsRewardedAdReady());
        if (row == Row.SecondShowMeanwhile)
        {
            // Keeps the first show open until SetResult below, so that the second call arrives in
            // the middle of it.
            fake.Ads[0].Pending = new TaskCompletionSource<string?>();
        }
        var before = Ads_Core.nextInterstitialTimeUtc;
        bool? crossPromotionDuringShow = null;
        // Samples cross promotion from inside the show. The value stays null when no show happens,
        // which is why it is nullable.
        fake.DuringShow = () => crossPromotionDuringShow = CrossPromotions_Core.Enabled;
        // Drops the events of loading, leaving those of the show for the final comparison.
        phone.Events.Clear();
        var answers = new List<bool>();
        var second = new List<bool>();

        Ads_Core.ShowRewarded(r =>
        {
            answers.Add(r);
            if (row == Row.ThrowingCallback)
            {
                // Thrown after the answer is stored, so the row still proves one call, and the
                // later checks prove that the show finished its cleanup regardless.
                throw new InvalidOperationException("front-end fault");
            }
        });
        // Copied before any frame runs: the refused rows must already have answered false at this
        // point.
        var synchronous = answers.ToArray();
        if (row == Row.SecondShowMeanwhile)
        {
            phone.Host.Frames(2);
            Ads_Core.ShowRewarded(second.Add);
            Assert.Equal([false], second);
            Assert.Equal(1, phone.Host.Count("Already another ad is showing. Try again after this ad finishes"));
            fake.Ads[0].Pending!.SetResult(null);
        }
        phone.Host.RunUntil(() => answers.Count > 0 && !Ads_Core.IsShowingRewarded, 60);
        phone.Host.Frames(3);

        Assert.Equal([reward], answers);
        if (!shown)
        {
            Assert.Equal([false], synchronous);
        }
        Assert.Equal(shown ? 1 : 0, fake.Calls.Count(c => c == "show"));
        // Pacing moves for each show that reached the SDK, failed ones included, and stays put for
        // refused ones.
        Assert.Equal(shown, before != Ads_Core.nextInterstitialTimeUtc);
        Assert.Equal(shown ? false : null, crossPromotionDuringShow);
        Assert.True(CrossPromotions_Core.Enabled);
        // phone.Rewarded reaches through Ads_Core.RewardedAd, so the row that starts before the
        // configuration does not read it.
        if (row != Row.BeforeConfiguration)
        {
            Assert.Equal(row == Row.NotReady ? AdDelegateState.Loading : AdDelegateState.Free, phone.Rewarded.State);
        }
        Assert.False(Ads_Core.IsShowingRewarded);
        // Shown and RewardGranted go to both listeners, ShowFailed just to the extra one.
        // "Shown,RewardGranted" thus expands to four entries and "ShowFailed" to one.
        var expected = showEvents.Length == 0 ? [] : showEvents.Split(',')
            .SelectMany(e => e is "Shown" or "RewardGranted" ? new[] { "all:" + e, "extra:" + e } : ["extra:" + e]);
        // Both sides are sorted, so the order between the two listeners is not part of the test.
        Assert.Equal(expected.Order(), phone.Events.Where(e => e.EndsWith(":Shown", StringComparison.Ordinal) || e.Contains("Reward", StringComparison.Ordinal) || e.Contains("ShowFailed", StringComparison.Ordinal) || e.Contains("Clicked", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void AThrowingCallback_IsNotPaidAgain_ByTheNextAd()
    {
        using var phone = new MobileLaunch(data.Path);
        phone.Host.Host.RunFor(5);
        var first = 0;
        Ads_Core.ShowRewarded(_ =>
        {
            first++;
            throw new InvalidOperationException("front-end fault");
        });
        // Gives a later pass time to load another ad, so the second show has something to play.
        phone.Host.Host.RunFor(15);
        var second = new List<bool>();
        Ads_Core.ShowRewarded(second.Add);
        phone.Host.Frames(5);

        // A callback left stored after its exception would be run again by the second ad and make
        // this 2.
        Assert.Equal(1, first);
        Assert.Equal([true], second);
        Assert.Equal(2, phone.Sdk.Calls.Count(c => c == "show"));
    }

    [Fact]
    public void ALoadError_IsReportedToExtraListeners_AndTheNextPassLoadsAgain()
    {
        using var phone = new MobileLaunch(data.Path);
        phone.Sdk.Loads.Enqueue(FakeMediationSdk.Load.Error);
        phone.Host.Host.RunFor(5);
        Assert.False(Ads_Core.IsRewardedAdReady());
        Assert.Contains("extra:LoadFailed", phone.Events);
        // Failed loads and requests reach extra listeners alone, while Loaded below reaches the
        // plain listener as well.
        Assert.DoesNotContain("all:LoadFailed", phone.Events);
        Assert.Equal(AdDelegateState.Free, phone.Rewarded.State);

        // The single queued error is used up, so the next pass within these 12 seconds loads
        // normally.
        phone.Host.Host.RunFor(12);
        Assert.True(Ads_Core.IsRewardedAdReady());
        Assert.Contains("all:Loaded", phone.Events);
        Assert.Contains("extra:Requested", phone.Events);
        Assert.DoesNotContain("all:Requested", phone.Events);
    }
}
