/*
 * Forwards an address to the CVXWebView it was built with and returns whether that view
 * intercepted it.
 */
namespace NitroRacer.Sdk;

/// <summary>The web view's navigation callback.</summary>
public sealed class WebviewListener
{
    private readonly CVXWebView webView;

    public WebviewListener(CVXWebView webView)
    {
        this.webView = webView;
    }

    public bool OnUrlIntercept(string url) => webView.OnUrlIntercept(url);
}
