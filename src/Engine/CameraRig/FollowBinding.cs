namespace NitroRacer.Engine;

/// <summary>The frame a rig's follow offset is measured in.</summary>
public enum FollowBinding
{
    /// <summary>World axes: the offset never turns.</summary>
    World,

    /// <summary>The target's heading only, so a chase camera stays level when the car pitches or rolls.</summary>
    TargetYaw,

    /// <summary>The target's full rotation.</summary>
    Target,
}
