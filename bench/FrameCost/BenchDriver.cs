/*
 * Advances the moving parts of the scene to the number in Frame, which the caller sets before the
 * engine frame runs. Cars, skid meshes and the minimap camera all take their state from
 * BenchWorld's frame functions, so nothing accumulates here.
 */
using NitroRacer.Engine;

namespace NitroRacer.FrameCost;

/// <summary>Moves the cars, writes this frame's skid slots and keeps the minimap over the chased car.</summary>
internal sealed class BenchDriver : Component
{
    public int Frame { get; set; }

    public Transform[] Cars { get; set; } = [];

    public Mesh[] Skids { get; set; } = [];

    public Transform? Minimap { get; set; }

    protected override void Update()
    {
        for (var i = 0; i < Cars.Length; i++)
        {
            var (position, rotation) = BenchWorld.CarPlacement(i, Frame);
            Cars[i].SetPlacement(position, rotation);
        }
        for (var i = 0; i < Skids.Length; i++)
        {
            BenchWorld.WriteSkid(Skids[i].Vertices, i, Frame);
            // The vertices were written in place, so the mesh has to be told.
            Skids[i].NotifyChanged();
        }
        Minimap?.SetPlacement(BenchWorld.MinimapPosition(Frame), BenchWorld.MinimapRotation);
    }
}
