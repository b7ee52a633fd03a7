/*
 * Stands in for the mediation SDK, so tests can script its answers and read back what was asked of
 * it. Loads decides how each load ends, and a successful one creates a FakeAd that takes the
 * current NextShow and Bid with it. The SDK and its ads write to the same Calls list, so the order
 * of calls across both can be checked. The Raise methods and Expire fire events that no scripted
 * call would.
 */
namespace NitroRacer.Sdk.Tests.Ads;

/// <summary>A scripted ad-mediation SDK that records every call in order.</summary>
internal sealed class FakeMediationSdk : IMediationSdk
{
    /// <summary>
    /// NoAnswer returns a task that never completes, while Neither completes with no ad and no
    /// error.
    /// </summary>
    public enum Load
    {
        Ad,
        Error,
        Throw,
        NoAnswer,
        Neither,
    }

    public event Action<string?>? Started;

    public event Action<string, IReadOnlyDictionary<string, string?>?>? ImpressionRevenue;

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Each load takes one outcome, and an empty queue means Ad. With only Error queued, the first
    /// load reports "no fill" and later ones succeed.
    /// </summary>
    public Queue<Load> Loads { get; } = new();

    /// <summary>
    /// Holds the ads of successful loads in load order, so a test can reach one to expire it or set
    /// Pending.
    /// </summary>
    public List<FakeAd> Ads { get; } = new();

    /// <summary>The script for each new ad.</summary>
    public FakeAd.Script NextShow { get; set; } = new();

    /// <summary>
    /// Read when an ad is created, so a change affects later loads but not ads already loaded. Null
    /// gives an ad without a winning bid.
    /// </summary>
    public MediationWinningBid? Bid { get; set; } = new("auction", "partner-x", 0.5, "line", "id");

    /// <summary>
    /// Set to false to leave a start unanswered until the test calls RaiseStarted.
    /// </summary>
    public bool StartsAtOnce { get; set; } = true;

    /// <summary>Runs inside every show, before its notifications.</summary>
    public Action? DuringShow { get; set; }

    public void SetSubjectToGdpr(bool value) => Calls.Add("gdpr:" + value);

    public void SetSubjectToCoppa(bool value) => Calls.Add("coppa:" + value);

    public void SetUserConsent(bool value) => Calls.Add("consent:" + value);

    public void SetTestMode(bool value) => Calls.Add("test:" + value);

    public void SetCcpaConsent(bool value) => Calls.Add("ccpa:" + value);

    public void Start(string appId, string appSignature)
    {
        Calls.Add("start");
        if (StartsAtOnce)
        {
            // Raised before Start returns, so a listener must subscribe before calling Start. Null
            // means no error.
            Started?.Invoke(null);
        }
    }

    public void RaiseStarted(string? error) => Started?.Invoke(error);

    public void RaiseRevenue(string placement, IReadOnlyDictionary<string, string?>? data) => ImpressionRevenue?.Invoke(placement, data);

    public Task<MediationLoadResult> LoadFullscreenAsync(string placementId, IReadOnlyDictionary<string, string> keywords)
    {
        Calls.Add("load:" + placementId);
        var outcome = Loads.Count > 0 ? Loads.Dequeue() : Load.Ad;
        switch (outcome)
        {
            case Load.Error:
                return Task.FromResult(new MediationLoadResult(null, "no fill"));
            case Load.Throw:
                // The method is not async, so the exception leaves the call itself and does not
                // arrive through a faulted task.
                throw new InvalidOperationException("sdk fault");
            case Load.NoAnswer:
                return new TaskCompletionSource<MediationLoadResult>().Task;
            case Load.Neither:
                return Task.FromResult(new MediationLoadResult(null, null));
            default:
                var ad = new FakeAd(this, NextShow, Bid);
                Ads.Add(ad);
                return Task.FromResult(new MediationLoadResult(ad, null));
        }
    }

    public IMediationBannerView CreateBannerView() => throw new NotSupportedException();

    internal sealed class FakeAd(FakeMediationSdk sdk, FakeAd.Script script, MediationWinningBid? bid) : IMediationFullscreenAd
    {
        public event Action<IMediationFullscreenAd>? Clicked;

        public event Action<IMediationFullscreenAd, string?>? Closed;

        public event Action<IMediationFullscreenAd>? Expired;

        public event Action<IMediationFullscreenAd>? Rewarded;

        public event Action<IMediationFullscreenAd>? Impression;

        public MediationWinningBid? WinningBid => bid;

        /// <summary>Set to complete a show later; otherwise it completes at once.</summary>
        public TaskCompletionSource<string?>? Pending { get; set; }

        /// <summary>
        /// A default show records "show", raises Impression, Rewarded and Closed in that order, and
        /// returns null for success. A scripted throw or error ends it before any of these events,
        /// so Closed is not raised either.
        /// </summary>
        public Task<string?> ShowAsync()
        {
            sdk.Calls.Add("show");
            sdk.DuringShow?.Invoke();
            if (script.Throws)
            {
                throw new InvalidOperationException("show fault");
            }
            if (script.Error is { } error)
            {
                return Task.FromResult<string?>(error);
            }
            Impression?.Invoke(this);
            if (script.Clicks)
            {
                Clicked?.Invoke(this);
            }
            if (script.Rewards)
            {
                Rewarded?.Invoke(this);
            }
            Closed?.Invoke(this, null);
            // Even with Pending set, the events above have already fired; only the returned task
            // waits for the test.
            return Pending?.Task ?? Task.FromResult<string?>(null);
        }

        public void Expire() => Expired?.Invoke(this);

        internal sealed record Script(bool Rewards = true, string? Error = null, bool Throws = false, bool Clicks = false);
    }
}
