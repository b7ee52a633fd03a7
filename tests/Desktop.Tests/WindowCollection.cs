namespace NitroRacer.Desktop.Tests;

/// <summary>raylib is one global window: every test that draws shares it, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
