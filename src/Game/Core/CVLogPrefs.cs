using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>The game's log channel setting: only the "CVX" and "Ads" channels write information and warnings.</summary>
public static class CVLogPrefs
{
    public const int ContextMask = CVLog.FlagCVX | CVLog.FlagAds;

    public static void Init() => CVLog.SetContextMask(ContextMask);
}
