/*
 * Sends JSON requests through CVWebRequest and reads replies into typed values. Each public method
 * awaits the send, lets EnsureSuccess check the status and only then uses the text. The two POST
 * methods log an exception from that stretch and return normally, while the GET lets it reach the
 * awaiting caller.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>JSON requests over <see cref="CVWebRequest"/>. A status outside 200–299 counts as a failure here.</summary>
public static class HttpExtensions
{
    public static async Task SendPostRequest(Uri uri, object requestParams)
    {
        using var request = CVWebRequest.Post(uri).SetJsonPostData(requestParams);
        try
        {
            var text = await request.SendAsync();
            EnsureSuccess(request);
            Log.Info("Response: " + text);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static async Task<T?> SendPostRequest<T>(Uri uri, object requestParams)
    {
        // Building the request stays outside the try, so a failure here faults the returned task
        // instead of being logged.
        using var request = CVWebRequest.Post(uri).SetJsonPostData(requestParams);
        try
        {
            var text = await request.SendAsync();
            EnsureSuccess(request);
            Log.Info("Response: " + text);
            return JsonSerializer.Deserialize<T>(text);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            // A failed send, a refused status and unreadable JSON all end here, for example as 0
            // when T is int.
            return default;
        }
    }

    public static async Task<T?> SendGetRequest<T>(Uri uri)
    {
        using var request = CVWebRequest.Get(uri);
        var text = await request.SendAsync();
        EnsureSuccess(request);
        return JsonSerializer.Deserialize<T>(text);
    }

    private static void EnsureSuccess(CVWebRequest request)
    {
        // A null Response fails this pattern too, so it throws with "no response"; 204 passes and
        // 304 throws.
        if (request.Response is not { StatusCode: >= 200 and < 300 })
        {
            throw new HttpRequestException($"{request.Method} {SafeUrl.ForLog(request.Uri.AbsoluteUri)}: {request.Response?.Error ?? "no response"}");
        }
    }
}
