namespace Resonance.Engine.Core;

/// <summary>The moments of a frame at which engine systems (physics, input, audio, drawing) run.</summary>
public enum FramePhase
{
    /// <summary>Each physics step, after the behaviours' step hooks: the world step and its trigger and contact hooks.</summary>
    Step,

    /// <summary>After physics: keys, mouse, fingers, gestures, interface pointer events.</summary>
    Input,

    /// <summary>After the routines resume, before the after-all-updates hooks: tweens advance and call back.</summary>
    Animate,

    /// <summary>After the after-all-updates hooks, before drawing: sound, camera work that reads final positions.</summary>
    Late,

    /// <summary>Drawing: cameras by depth, world then interface, overlays last.</summary>
    Render,

    /// <summary>Last, after pending destructions and scene operations: changed stored settings are saved.</summary>
    EndOfFrame,
}
