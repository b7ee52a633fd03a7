using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>An empty marker that car templates may carry.</summary>
public sealed class ResetVehicle : Component
{
}
