namespace NitroRacer.Vehicle;

/// <summary>Tuning data that would make a car misbehave; names the car and the field.</summary>
public sealed class VehicleTuningException : Exception
{
    public VehicleTuningException(string car, string field, string problem)
        : base($"Car \"{car}\": {field} {problem}")
    {
        Car = car;
        Field = field;
    }

    public string Car { get; }

    public string Field { get; }
}
