using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Marks a decoration that never reacts.</summary>
public sealed class StaticDecoration : Component
{
}
