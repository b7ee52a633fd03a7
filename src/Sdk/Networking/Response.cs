namespace NitroRacer.Sdk;

/// <summary>The outcome of one <see cref="CVWebRequest"/> send. <see cref="IsSuccess"/> means exactly status 200.</summary>
public sealed record Response(bool IsSuccess, string Text, string? Error, long StatusCode, Dictionary<string, string> Headers);
