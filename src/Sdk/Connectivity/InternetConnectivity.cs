/*
 * Keeps a cached online or offline answer fresh with one endless task. The first read of
 * IsConnected or a forced check starts the loop, which pauses, probes if a network is present and
 * hands the outcome to SetIsConnected; that raises OnChanged only when the answer differs. A read
 * returns the last known answer and never waits for a probe.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Whether the internet is reachable, from a HEAD probe sent at intervals by one loop on the SDK host.
/// Everything but subscription runs on the main thread.
/// </summary>
public static class InternetConnectivity
{
    public const int TimeToCheckInSeconds = 10;

    public const string DefaultProbeUrl = "https://www.wikipedia.org/";

    public const double DefaultTimeoutSeconds = 30;

    private static float _currentTimer;
    private static bool _isConnected;
    private static bool _loopRunning;
    private static bool _forceCheck;
    private static string probeUrl = DefaultProbeUrl;
    private static double timeoutSeconds = DefaultTimeoutSeconds;

    public static event Action<bool>? OnChanged;

    /// <summary>
    /// Reading starts the loop if needed. The answer is false until a first probe has succeeded.
    /// </summary>
    public static bool IsConnected
    {
        get
        {
            EnsureLoop();
            return _isConnected;
        }
    }

    /// <summary>Probes sent since the process started; for tests and diagnostics.</summary>
    internal static int ProbesSent { get; private set; }

    public static void ForceCheckConnection()
    {
        _forceCheck = true;
        EnsureLoop();
    }

    /// <summary>
    /// A null address becomes empty, which stops the probes. A timeout that is zero, negative,
    /// infinite or not a number falls back to the default.
    /// </summary>
    internal static void Configure(string? url, double timeout)
    {
        probeUrl = url ?? string.Empty;
        timeoutSeconds = double.IsFinite(timeout) && timeout > 0 ? timeout : DefaultTimeoutSeconds;
    }

    internal static void Reset()
    {
        _currentTimer = 0;
        _isConnected = false;
        _loopRunning = false;
        _forceCheck = false;
        probeUrl = DefaultProbeUrl;
        timeoutSeconds = DefaultTimeoutSeconds;
        ProbesSent = 0;
        OnChanged = null;
    }

    private static void EnsureLoop()
    {
        if (_loopRunning)
        {
            return;
        }
        // Set before the task starts, so that a read made during the start cannot begin a second
        // loop.
        _loopRunning = true;
        CVXManager.Instance.StartTask(ProbeLoop());
    }

    private static IEnumerator ProbeLoop()
    {
        var pause = Wait.RealSeconds(1f);
        while (true)
        {
            yield return pause;
            if (_isConnected)
            {
                // Only a connected state waits longer: the one-second pause plus a 10-second
                // countdown puts probes about 11 seconds apart. While offline the pause alone
                // applies, so recovery is noticed sooner.
                _currentTimer = TimeToCheckInSeconds;
                _currentTimer -= Clock.UnscaledDeltaTime;
                if (!_forceCheck)
                {
                    yield return null;
                    while (_currentTimer > 0f)
                    {
                        _currentTimer -= Clock.UnscaledDeltaTime;
                        if (_forceCheck)
                        {
                            break;
                        }
                        yield return null;
                    }
                }
            }
            // Cleared before the probe, so a check forced while the request is under way still
            // cuts the next wait short.
            _forceCheck = false;
            if (!App.NetworkReachable)
            {
                // With no network (or in a headless run) nothing is sent: the answer is already known.
                SetIsConnected(false);
                continue;
            }
            if (string.IsNullOrEmpty(probeUrl))
            {
                // Keeps the last answer, unlike the branch without a network; the pause at the top
                // stops this from spinning.
                continue;
            }
            var request = WebRequest.Head(probeUrl);
            request.TimeoutSeconds = timeoutSeconds;
            ProbesSent++;
            var probe = request.Send();
            yield return probe;
            SetIsConnected(probe.Outcome == WebRequestOutcome.Ok);
        }
    }

    private static void SetIsConnected(bool value)
    {
        if (value == _isConnected)
        {
            return;
        }
        // Stored before the handlers run, so one that reads IsConnected sees the new value.
        _isConnected = value;
        var handlers = OnChanged;
        if (handlers is null)
        {
            return;
        }
        // Handlers are called one by one, so that a throwing handler is logged and the rest still
        // run.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
