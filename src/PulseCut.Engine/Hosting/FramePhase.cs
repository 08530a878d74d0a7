namespace PulseCut.Engine.Hosting;

/// <summary>Points of the frame where engine systems hook in, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Before anything else: input is read here.</summary>
    FrameStart,

    /// <summary>After the FixedUpdate calls of each physics step: trigger tests.</summary>
    PhysicsStep,

    /// <summary>After the physics steps, before Update: pointer events of the interface.</summary>
    PreUpdate,

    /// <summary>After Update and the routine pass: entity systems, animators.</summary>
    PostUpdate,

    /// <summary>After LateUpdate: tweens, layout.</summary>
    PostLateUpdate,

    /// <summary>After the end-of-frame routines, before deferred destruction.</summary>
    EndOfFrame,
}
