namespace NitroRacer.Engine;

/// <summary>Points in the frame where engine systems plug in, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Right after the input snapshot, before scenes and fixed steps: UI events.</summary>
    AfterInput,

    /// <summary>Right after Update, before the tasks: tweens.</summary>
    AfterUpdate,

    /// <summary>Right after LateUpdate: camera rigs.</summary>
    AfterLateUpdate,

    /// <summary>Just before drawing: particles.</summary>
    BeforePresent,

    /// <summary>Right after drawing, before deferred destroys: the audio mix.</summary>
    AfterPresent,
}
