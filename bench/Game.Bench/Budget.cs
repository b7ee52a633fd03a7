namespace NitroRacer.Game.Bench;

/// <summary>Prints one measured figure beside its budget and says whether it kept it.</summary>
public static class Budget
{
    public static bool Check(string what, double value, double budget, string unit)
    {
        var kept = value <= budget;
        Console.WriteLine($"{what}: {value:0.00} {unit} (budget {budget:0.##} {unit}){(kept ? string.Empty : "  MISSED")}");
        return kept;
    }

    /// <summary>Loads the built-in data once; every case needs the layouts and cars.</summary>
    public static GameData Data() => GameData.Current ?? GameDataLoader.LoadBuiltIn();
}
