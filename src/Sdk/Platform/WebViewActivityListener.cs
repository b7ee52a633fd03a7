/*
 * Passes messages to the CVXWebViewActivity given at construction, whose RaiseMessage raises the
 * static MessageReceived event. A null message or a null activity drops the call silently.
 */
namespace NitroRacer.Sdk;

/// <summary>Messages from the full-screen web page to its bridge.</summary>
public sealed class WebViewActivityListener
{
    private readonly CVXWebViewActivity? _cvxWebViewActivity;

    public WebViewActivityListener(CVXWebViewActivity? activity)
    {
        _cvxWebViewActivity = activity;
    }

    public void OnMessageReceived(string? message)
    {
        if (message is not null)
        {
            _cvxWebViewActivity?.RaiseMessage(message);
        }
    }
}
