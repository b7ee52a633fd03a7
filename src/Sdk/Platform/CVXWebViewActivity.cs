using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A full-screen web page; on the desktop the browser shows it and no messages come back.</summary>
public sealed class CVXWebViewActivity
{
    private static CVXWebViewActivity? _instance;

    private CVXWebViewActivity()
    {
    }

    public static event Action<string>? MessageReceived;

    public static CVXWebViewActivity Instance => _instance ??= new CVXWebViewActivity();

    public static void ShowWebView(string url)
    {
        _ = new WebViewActivityListener(Instance);
        App.OpenUrl(url);
    }

    public static void CloseWebView()
    {
    }

    internal void RaiseMessage(string message) => MessageReceived?.Invoke(message);

    internal static void Reset()
    {
        _instance = null;
        MessageReceived = null;
    }
}
