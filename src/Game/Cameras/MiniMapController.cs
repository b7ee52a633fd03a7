using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Shows the minimap only while its camera is live; the race canvas hands over <see cref="miniMap"/>.</summary>
public sealed class MiniMapController : Component
{
    public MiniCamera? miniCamera;

    /// <summary>The minimap's UI object, set by the race canvas when it is built.</summary>
    public SceneObject? miniMap;

    protected override void Update()
    {
        if (miniCamera is null || !miniMap.IsAlive())
        {
            return;
        }
        var shown = miniCamera.IsAlive() && miniCamera.SceneObject.IsActiveInHierarchy;
        if (miniMap!.IsActiveSelf != shown)
        {
            miniMap.SetActive(shown);
        }
    }
}
