namespace NitroRacer.Sdk;

/// <summary>The per-type registries of <see cref="RC_Variable{T}"/>, so tests can empty them all.</summary>
internal static class RC_Variables
{
    private static readonly List<Action> Resets = [];

    internal static void AddReset(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    internal static void Reset()
    {
        lock (Resets)
        {
            foreach (var reset in Resets)
            {
                reset();
            }
        }
    }
}
