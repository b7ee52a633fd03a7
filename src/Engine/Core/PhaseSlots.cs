using System.Runtime.CompilerServices;

namespace NitroRacer.Engine;

/// <summary>A component's place in each phase list, kept inside the component to spare a pointer chase per call.</summary>
[InlineArray(3)]
internal struct PhaseSlots
{
    private int first;
}
