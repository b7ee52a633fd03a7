using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The effect table: effect name to template.</summary>
public sealed class VFXData : SerializedDictionary<string, Template>
{
}
