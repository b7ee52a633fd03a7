/*
 * Tests the consent dialog flow of ProxyAnalytics_Core with no module, with a disabled one, and
 * with dialogs that end, hang or throw. The nested TestConsent makes itself the active instance
 * when constructed; the tests then start ShowDialogBoxAsync as a task and advance frames until it
 * finishes. Instance, events and counters are static, so the reset around each test keeps them
 * apart.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Analytics;

public sealed class ProxyAnalyticsTests : IDisposable
{
    public ProxyAnalyticsTests() => SdkState.ResetForTests();

    public void Dispose() => SdkState.ResetForTests();

    [Fact]
    public void WithoutAModule_NothingIsShownAndNoPeerIsActive()
    {
        using var host = new SdkTestHost();
        var events = 0;
        ProxyAnalytics_Core.OnConsentBoxVisible += () => events++;

        var task = CVXManager.Instance.StartTask(ProxyAnalytics_Core.ShowDialogBoxAsync());
        host.Frames(1);

        // With no module the flow must end within the one frame, without raising the visible event
        // or counting a showing.
        Assert.False(task.IsRunning);
        Assert.Equal(0, events);
        Assert.Equal(0, ProxyAnalytics_Core.ConsentShowCount);
        Assert.False(ProxyAnalytics_Core.IsActivePeer());
        Assert.False(ProxyAnalytics_Core.IsEnabled);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void ActivePeer_NeedsAnEnabledModuleThatSaysSo(bool enabled, bool peer, bool expected)
    {
        using var host = new SdkTestHost();
        // The object is discarded because its constructor already installs it as the instance that
        // the static calls use.
        _ = new TestConsent(TestConsent.Dialog.Ends) { isEnabled = enabled, Peer = peer };

        Assert.Equal(expected, ProxyAnalytics_Core.IsActivePeer());
    }

    [Theory]
    [InlineData(TestConsent.Dialog.Never)]
    [InlineData(TestConsent.Dialog.Throws)]
    [InlineData(TestConsent.Dialog.Ends)]
    public void TheDialogFlow_EndsWithTheHiddenStep_HoweverTheDialogEnds(TestConsent.Dialog dialog)
    {
        using var host = new SdkTestHost();
        _ = new TestConsent(dialog);
        var hidden = 0;
        ProxyAnalytics_Core.OnConsentBoxHidden += () => hidden++;
        host.Frames(1);
        var start = Clock.UnscaledTimeDouble;

        var task = CVXManager.Instance.StartTask(ProxyAnalytics_Core.ShowDialogBoxAsync());
        // True before any frame has been pumped, so starting the task must run the flow at once up
        // to its first wait.
        Assert.True(ProxyAnalytics_Core.IsDialogBoxShowing);
        host.Pump(() => !task.IsRunning);

        Assert.False(ProxyAnalytics_Core.IsDialogBoxShowing);
        // The hidden event must be raised exactly once in each case, including after a throw or a
        // timeout.
        Assert.Equal(1, hidden);
        Assert.Equal(1, ProxyAnalytics_Core.ConsentShowCount);
        var took = Clock.UnscaledTimeDouble - start;
        if (dialog == TestConsent.Dialog.Never)
        {
            // A dialog that never ends is given up after 5 seconds; the extra 0.2 seconds allow
            // for a few frames around the wait.
            Assert.InRange(took, 5.0, 5.2);
        }
        else
        {
            Assert.True(took < 1, $"took {took} s");
        }
    }

    public sealed class TestConsent : ProxyAnalytics_Core
    {
        private readonly Dialog dialog;

        public TestConsent(Dialog dialog)
        {
            this.dialog = dialog;
            Instance = this;
        }

        public enum Dialog
        {
            Ends,
            Never,
            Throws,
        }

        public bool Peer { get; init; }

        protected override IEnumerator OnShowDialogboxAsync(string? agreeText = null, string? disagreeText = null)
        {
            // Waiting one frame first makes the failure come from a resumed step, with the dialog
            // already showing, and not from the start of the flow.
            yield return null;
            if (dialog == Dialog.Throws)
            {
                throw new InvalidOperationException("dialog failed on purpose");
            }
            while (dialog == Dialog.Never)
            {
                yield return null;
            }
        }

        protected override IEnumerator OnPeerOptOutAsync()
        {
            yield break;
        }

        protected override bool IsActivePeer_() => Peer;

        /// <summary>
        /// Overridden as empty so that the base version does not run for this test module.
        /// </summary>
        protected override void OnEnable()
        {
        }
    }
}
