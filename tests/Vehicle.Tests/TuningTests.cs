/*
 * Checks how car tuning is read from JSON: the built-in reference car, the refusal of bad values
 * and the defaults. The refusal cases append one member to a shared, valid but unclosed document,
 * so each has a single cause for its error.
 */
namespace NitroRacer.Vehicle.Tests;

public sealed class TuningTests
{
    /// <summary>
    /// The closing brace is left off on purpose: each test adds its own members and then closes the
    /// object.
    /// </summary>
    private const string Minimal = """{ "name": "Mini", "mass": 1400, "springForce": 22000, "acceleration": 30, "maxSpeed": 58 """;

    [Fact]
    public void The_reference_car_reads_with_its_values_and_straight_curves()
    {
        var t = VehicleTuning.Reference;
        Assert.Equal(("Reference", 1400f, 1700f, 0.33f), (t.Name, t.Mass, t.SpringDamper, t.WheelRadius));
        Assert.Equal([40, 80, 120, 160, 220], t.GearSpeeds);
        var curve = VehicleTuning.CreateCurve(t.AccelerationCurve);
        // Between keys the curve runs straight, and at -1 and 2, beyond its keys, it holds the end
        // values 0.34 and 0 instead of extrapolating.
        Assert.Equal(0.33f, curve.Evaluate(0.25f), 5);
        Assert.Equal(0.2f, curve.Evaluate(0.875f), 5);
        Assert.Equal(0.34f, curve.Evaluate(-1f), 5);
        Assert.Equal(0f, curve.Evaluate(2f), 5);
    }

    /// <summary>
    /// The spelling of the expected field tells which stage refuses it. Values that can be read but
    /// are out of range carry the property name, such as Mass, while unknown members and wrong
    /// shapes or types carry the JSON name, such as wheels.z.
    /// </summary>
    [Theory]
    [InlineData("\"mass\": 0", "Mass")]
    [InlineData("\"wheels\": { \"radius\": 0 }", "WheelRadius")]
    [InlineData("\"wheels\": { \"y\": 0 }", "WheelY")]
    [InlineData("\"springForce\": 4000", "SpringForce")]
    [InlineData("\"springForce\": 200000", "SpringForce")]
    [InlineData("\"acceleration\": 4", "Acceleration")]
    [InlineData("\"maxSpeed\": 0", "MaxSpeed")]
    [InlineData("\"brakeAcceleration\": 60", "BrakeAcceleration")]
    [InlineData("\"rollingResistance\": 51", "RollingResistance")]
    [InlineData("\"maxTurnAngle\": 90", "MaxTurnAngle")]
    [InlineData("\"maxTurnAngle\": 75, \"wheels\": { \"frontZ\": 0.2, \"rearZ\": -0.2 }", "MaxTurnAngle")]
    [InlineData("\"gearSpeeds\": [40, 80, 80, 160, 220]", "GearSpeeds")]
    [InlineData("\"gearSpeeds\": [40, 80, 120, 160]", "GearSpeeds")]
    [InlineData("\"minPitch\": 2", "MinPitch")]
    [InlineData("\"turnCurve\": [[0, 1], [0, 2]]", "TurnCurve")]
    [InlineData("\"turnCurve\": [[0, 1, 2]]", "turnCurve")]
    [InlineData("\"colour\": \"red\"", "colour")]
    [InlineData("\"wheels\": { \"z\": 1 }", "wheels.z")]
    [InlineData("\"mass\": \"heavy\"", "mass")]
    public void Bad_values_are_refused_naming_car_and_field(string member, string field)
    {
        // Several cases repeat a member that Minimal already has, such as mass. They rely on the
        // later value replacing the earlier one.
        var e = Assert.Throws<VehicleTuningException>(() => VehicleTuning.FromJson(Minimal + ", " + member + " }"));
        Assert.Equal(("Mini", field), (e.Car, e.Field));
        Assert.Contains("Mini", e.Message);
    }

    [Fact]
    public void A_minimal_document_takes_the_defaults() => Assert.Equal(0.2f, VehicleTuning.FromJson(Minimal + "}").DriftFactor);
}
