using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The embedded web view. On the desktop there is none: addresses go through the interception test, and those not
/// intercepted open in the browser.
/// </summary>
public class CVXWebView : IDisposable
{
    private static CVXWebView? _webView;

    private object? webViewProxy;

    protected CVXWebView()
    {
        webViewProxy = new WebviewListener(this);
    }

    public List<string> UrlsToOverride { get; private set; } = new();

    public Action<string>? OnOverrideUrl { get; private set; }

    public static CVXWebView Create() => _webView ??= new CVXWebView();

    public void LoadUrl(string url)
    {
        if (!OnUrlIntercept(url))
        {
            App.OpenUrl(url);
        }
    }

    public void SetVisible(bool visible)
    {
    }

    public void ClearCache()
    {
    }

    /// <summary>No script runs here; a given callback gets "null" once, on the main thread.</summary>
    public void EvaluateJS(string js, Action<string>? onResult = null)
    {
        var result = new JSEvalResult(onResult);
        CVXManager.RunOnMainThread(() => result.OnResult("null"));
    }

    public void OverrideUrlSchemes(Action<string> onOverrideUrl, string[] urls)
    {
        ArgumentNullException.ThrowIfNull(urls);
        OnOverrideUrl = onOverrideUrl;
        UrlsToOverride = urls.Where(u => u is not null).Distinct(StringComparer.Ordinal).ToList();
    }

    public virtual void Dispose()
    {
        webViewProxy = null;
        if (ReferenceEquals(_webView, this))
        {
            _webView = null;
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Logs the address, tests the prefixes and hands an intercepted one to the main thread.</summary>
    internal bool OnUrlIntercept(string url)
    {
        Log.Info("OnUrlIntercept : " + SafeUrl.ForLog(url));
        var intercepted = url is not null && UrlsToOverride.Any(prefix => url.StartsWith(prefix, StringComparison.Ordinal));
        if (intercepted)
        {
            var callback = OnOverrideUrl;
            CVXManager.RunOnMainThread(() => callback?.Invoke(url!));
        }
        return intercepted;
    }

    internal bool HasProxy => webViewProxy is not null;

    internal static void Reset() => _webView = null;
}
