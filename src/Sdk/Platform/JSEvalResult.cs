namespace NitroRacer.Sdk;

/// <summary>Carries a script's result text to the caller's callback, if one was given.</summary>
public sealed class JSEvalResult
{
    private readonly Action<string>? onResult;

    public JSEvalResult(Action<string>? onResult)
    {
        this.onResult = onResult;
    }

    public void OnResult(string result) => onResult?.Invoke(result);
}
