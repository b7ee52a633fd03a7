/*
 * Checks the stored install id, the machine and processor names, and the graphics defaults of
 * DeviceInfo. Each test points the static App.Paths at a temporary folder, and DeviceInfo.Reset
 * drops remembered values so that the next read behaves like a new run of the game.
 */
using System.Runtime.InteropServices;

namespace NitroRacer.Engine.Tests.Application;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still sees the paths from before
    /// the test and Dispose can put them back.
    /// </summary>
    private readonly AppPaths previousPaths = App.Paths;

    public DeviceInfoTests()
    {
        App.Paths = AppPaths.FromEnvironment(_ => null, temp.Path);
        App.Paths.CreateAll();
        DeviceInfo.Reset();
    }

    private string IdFile => Path.Combine(App.Paths.Data, "device-id");

    public void Dispose()
    {
        DeviceInfo.Reset();
        App.Paths = previousPaths;
        temp.Dispose();
    }

    [Fact]
    public void InstallId_IsKeptAcrossRuns()
    {
        var first = DeviceInfo.InstallId;
        // Without this reset the second read could be answered from memory and would prove nothing
        // about the file.
        DeviceInfo.Reset();

        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, DeviceInfo.InstallId);
        Assert.Equal(first, File.ReadAllText(IdFile).Trim());
    }

    /// <summary>
    /// The whole content has to be a valid id: one with -extra after it is replaced, not cut down
    /// to its valid start.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e-extra")]
    public void InstallId_DamagedFile_IsReplacedWithANewId(string content)
    {
        File.WriteAllText(IdFile, content);

        var id = DeviceInfo.InstallId;
        DeviceInfo.Reset();

        Assert.True(Guid.TryParseExact(id, "D", out var guid) && guid != Guid.Empty);
        // Read after a reset, so the replacement must have been written to disk and not just kept
        // in memory.
        Assert.Equal(id, DeviceInfo.InstallId);
    }

    [Fact]
    public void InstallId_StoredIdWithSpaceAndUpperCase_IsKept()
    {
        File.WriteAllText(IdFile, "0F8FAD5B-D9CB-469F-A165-70867728950E\n");

        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", DeviceInfo.InstallId);
    }

    [Fact]
    public void InstallId_FolderNotWritable_StillGivesOneIdForTheRun()
    {
        // This delete is not recursive and works because the folder is still empty. With the
        // folder gone and no reset between the reads, the id has to stay the same from memory.
        Directory.Delete(App.Paths.Data);

        var id = DeviceInfo.InstallId;

        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, DeviceInfo.InstallId);
    }

    /// <summary>
    /// The model is the trimmed product, or Desktop without one. The name joins vendor and product
    /// in lower case and leaves out a missing or blank vendor.
    /// </summary>
    [Theory]
    [InlineData("LENOVO\n", "ThinkPad X1 Carbon\n", "ThinkPad X1 Carbon", "lenovo thinkpad x1 carbon")]
    [InlineData(null, "Z590", "Z590", "z590")]
    [InlineData("  ", null, "Desktop", "desktop")]
    [InlineData(null, null, "Desktop", "desktop")]
    public void ModelAndName_ComeFromTheMachineDescription(string? vendor, string? product, string model, string name)
    {
        Assert.Equal(model, DeviceInfo.ModelFrom(product));
        Assert.Equal(name, DeviceInfo.NameFrom(vendor, product));
    }

    /// <summary>
    /// The key must be exactly "model name"; a plain "model" line does not count, and an empty
    /// value falls back too. The architecture is passed in, so the result does not depend on the
    /// test machine.
    /// </summary>
    [Theory]
    [InlineData("processor\t: 0\nvendor_id\t: GenuineIntel\nmodel name\t: Intel(R) Core(TM) i7 CPU\nflags\t: fpu\n", "Intel(R) Core(TM) i7 CPU")]
    [InlineData("processor\t: 0\nBogoMIPS\t: 48.00\nmodel\t\t: 1\n", "Arm64")]
    [InlineData("model name\t:\n", "Arm64")]
    [InlineData(null, "Arm64")]
    public void Processor_IsTheModelNameElseTheArchitecture(string? cpuInfo, string expected)
    {
        Assert.Equal(expected, DeviceInfo.ProcessorFrom(cpuInfo, Architecture.Arm64));
    }

    [Fact]
    public void GraphicsFields_DefaultToNoneUntilTheBackendSetsThem()
    {
        DeviceInfo.GraphicsDeviceName = "GPU";
        DeviceInfo.GraphicsMemoryMB = 512;
        DeviceInfo.Reset();

        Assert.Equal(("none", "none", 0, "none"), (DeviceInfo.GraphicsDeviceName, DeviceInfo.GraphicsDeviceVendor, DeviceInfo.GraphicsMemoryMB, DeviceInfo.GraphicsApi));
    }
}
