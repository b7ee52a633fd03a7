using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Marks the race-over text; it carries no behaviour of its own.</summary>
public sealed class Finish_Txt : Component
{
}
