namespace NitroRacer.Engine;

public enum StartupStage
{
    /// <summary>Before anything is shown; the log mask is set here.</summary>
    BeforeSplash,

    /// <summary>After the splash, before the first scene loads; environment detection runs here.</summary>
    BeforeFirstScene,
}
