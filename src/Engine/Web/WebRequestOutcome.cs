namespace NitroRacer.Engine;

public enum WebRequestOutcome
{
    Pending,

    /// <summary>The server answered with a 2xx status and the whole body arrived.</summary>
    Ok,

    /// <summary>The server answered with a final status outside 2xx; the body is still readable.</summary>
    HttpError,

    /// <summary>
    /// No response: the request was refused before it left (bad address, scheme or local path), the host could
    /// not be resolved or reached, the secure connection failed, the time limit passed, or the request was aborted.
    /// </summary>
    NetworkFailure,

    /// <summary>A response came but its body could not be delivered: too large, cut short, or not writable.</summary>
    BodyError,
}
