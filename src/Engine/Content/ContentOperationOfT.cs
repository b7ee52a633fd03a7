namespace NitroRacer.Engine;

/// <summary>A content call whose result is of a known type.</summary>
public sealed class ContentOperation<T> : ContentOperation
    where T : class
{
    public new T? Result => base.Result as T;
}
