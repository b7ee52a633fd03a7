using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The layer names the race matches by name, at fixed places; "FinsihLine" is spelt as the race expects.</summary>
public static class TrackLayers
{
    public const string Road = "Road";
    public const string Collider = "Collider";
    public const string Vehicle = "Vehicle";
    public const string AiVehicle = "AiVehicle";
    public const string FinishLine = "FinsihLine";
    public const string Ramps = "Ramps";
    public const string RoadObject = "RoadObject";
    public const string BrokenPiece = "BrokenPiece";
    public const string Ui = "UI";
    public const string Minimap = "Minimap";

    public const string RampTag = "ramps";

    private static readonly (int Index, string Name)[] table =
    [
        (1, "TransparentFX"), (2, "Ignore Raycast"), (4, "Water"), (5, Ui), (8, Road), (9, Collider), (10, Vehicle),
        (11, AiVehicle), (12, FinishLine), (13, Ramps), (14, RoadObject), (15, BrokenPiece), (16, Minimap),
    ];

    /// <summary>Names the game's layers where nothing else has named them already.</summary>
    public static void Ensure()
    {
        foreach (var (index, name) in table)
        {
            if (Layers.IndexOf(name) < 0 && Layers.NameOf(index).Length == 0)
            {
                Layers.Set(index, name);
            }
        }
    }

    /// <summary>The index of a game layer, naming the layers first if needed.</summary>
    public static int Of(string name)
    {
        Ensure();
        return Layers.IndexOf(name);
    }
}
