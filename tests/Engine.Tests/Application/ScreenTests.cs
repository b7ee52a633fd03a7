/*
 * Checks which size and DPI updates the static Screen accepts and when it raises Resized. Screen
 * is shared by the whole process, so it is reset before and after each test, which lets a test
 * count on starting at 1280x720 and 96 DPI.
 */
namespace NitroRacer.Engine.Tests.Application;

public sealed class ScreenTests : IDisposable
{
    public ScreenTests() => Screen.Reset();

    public void Dispose() => Screen.Reset();

    /// <summary>
    /// The first call repeats the starting size and the third repeats the second, so only two of
    /// the four calls raise the event.
    /// </summary>
    [Fact]
    public void SetSize_RaisesResizedOnlyWhenTheSizeChanges()
    {
        var raised = 0;
        Screen.Resized += () => raised++;

        Screen.SetSize(1280, 720);
        Screen.SetSize(1920, 720);
        Screen.SetSize(1920, 720);
        Screen.SetSize(1920, 1080);

        Assert.Equal(2, raised);
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(800, 0)]
    [InlineData(-1, 600)]
    public void SetSize_MinimisedWindowSize_KeepsTheLastRealSize(int width, int height)
    {
        var raised = false;
        Screen.Resized += () => raised = true;

        Screen.SetSize(width, height);

        Assert.False(raised);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
    }

    /// <summary>
    /// The throwing handler subscribes first, so the second runs only if the exception is caught
    /// per handler. It must not leave SetSize either, or the test itself would fail.
    /// </summary>
    [Fact]
    public void SetSize_ThrowingHandler_DoesNotStopTheOthers()
    {
        var reached = false;
        Screen.Resized += () => throw new InvalidOperationException("layout bug");
        Screen.Resized += () => reached = true;

        Screen.SetSize(640, 480);

        Assert.True(reached);
    }

    [Theory]
    [InlineData(144f, 144f)]
    [InlineData(0f, 96f)]
    [InlineData(float.NaN, 96f)]
    public void SetDpi_IgnoresValuesThatAreNoDensity(float dpi, float expected)
    {
        Screen.SetDpi(dpi);

        Assert.Equal(expected, Screen.Dpi);
    }
}
