namespace NitroRacer.Engine;

/// <summary>Implemented by components that want to hear when a collider pair starts or stops touching.</summary>
public interface ICollisionHandler
{
    /// <summary>The collision object is reused; do not keep it.</summary>
    void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The collision object is reused; do not keep it.</summary>
    void OnCollisionExit(Collision collision)
    {
    }
}
