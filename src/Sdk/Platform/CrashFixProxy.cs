using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Called back by the native side when its start-up crash fix has run.</summary>
public sealed class CrashFixProxy
{
    public void FixedCrash() => Log.Info("ENGINE CRASH FIX PATCH EXECUTED");
}
