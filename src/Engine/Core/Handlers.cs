/*
 * Calls the subscribers of an event one by one, each inside its own try block, for events with no
 * argument or with one.
 */
namespace NitroRacer.Engine;

/// <summary>Raises events so that a handler that throws is logged and does not stop the others.</summary>
internal static class Handlers
{
    public static void Invoke(Action? handlers)
    {
        if (handlers is null)
        {
            return;
        }
        // Invoking the combined delegate directly would end at the first exception, so its list is
        // split and each entry called separately.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public static void Invoke<T>(Action<T>? handlers, T value)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
