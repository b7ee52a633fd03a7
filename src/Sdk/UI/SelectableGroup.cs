using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Candidates for one navigation direction, in priority order.</summary>
public sealed class SelectableGroup
{
    public NavigationDirection direction;

    public Selectable?[] selectables = [];
}
