using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>Starts the SDK host once per engine start, after the device environment is known.</summary>
public static class FrontEndBoot
{
    private static bool started;

    static FrontEndBoot()
    {
        EngineStatics.AddResetHook(static () => started = false);
    }

    public static CVXManager EnsureSdkHost()
    {
        if (!started)
        {
            started = true;
            CVXManager.DetectEnvironment();
        }
        return CVXManager.Instance;
    }
}
