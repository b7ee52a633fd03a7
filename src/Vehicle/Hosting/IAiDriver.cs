namespace NitroRacer.Vehicle;

/// <summary>Marks a car driven by the computer, whose keyboard input is then ignored.</summary>
public interface IAiDriver
{
}
