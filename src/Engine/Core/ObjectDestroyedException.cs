/*
 * Signals an operation refused on a destroyed object, naming both in its message.
 */
namespace NitroRacer.Engine;

public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(EngineObject obj, string operation)
        : base($"{operation} on destroyed object \"{obj.Name}\".")
    {
    }
}
