namespace NitroRacer.Sdk;

/// <summary>Marks types whose public members are read from and written to JSON as they are.</summary>
public interface IJsonObjectSerializable
{
}
