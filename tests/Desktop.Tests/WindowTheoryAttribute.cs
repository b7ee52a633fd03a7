namespace NitroRacer.Desktop.Tests;

/// <summary>A table of cases that needs an X display; without one it is skipped with the reason.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = WindowFactAttribute.NoDisplayReason;
        }
    }
}
