namespace NitroRacer.Engine;

/// <summary>Implemented by components that want to hear when a trigger pair starts or stops overlapping.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
