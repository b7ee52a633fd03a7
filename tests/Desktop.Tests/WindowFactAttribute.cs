namespace NitroRacer.Desktop.Tests;

/// <summary>A test that needs an X display; without one it is skipped with the reason.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplayReason = "No DISPLAY: run under xvfb-run to include the window tests.";

    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = NoDisplayReason;
        }
    }
}
