namespace NitroRacer.Engine.Tests.Web;

/// <summary>Bounded waits standing in for frames; the limit guards against hangs and says nothing about speed.</summary>
internal static class WebWait
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>Runs frame starts (inbox drains) until the request is done.</summary>
    public static WebRequestOperation UntilDone(WebRequestOperation operation)
    {
        Until(() => operation.IsDone, "the request to finish");
        return operation;
    }

    /// <summary>Polls <paramref name="condition"/>, draining the inbox first unless told not to.</summary>
    public static void Until(Func<bool> condition, string what, bool drain = true)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (true)
        {
            if (drain)
            {
                Inbox.Drain();
            }
            if (condition())
            {
                return;
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Gave up waiting for {what}.");
            }
            Thread.Sleep(5);
        }
    }
}
