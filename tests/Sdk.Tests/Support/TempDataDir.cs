namespace NitroRacer.Sdk.Tests;

/// <summary>A data folder shared by the hosts of one test, removed at the end.</summary>
internal sealed class TempDataDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("nitro-sdk-").FullName;

    public void Dispose() => SdkTestHost.DeleteFolder(Path);
}
