namespace Engine.Hosting;

/// <summary>
/// The phases of one frame, in the order <see cref="EngineHost.RunFrame"/> runs them. Hooks added
/// for a phase run in the order they were added, after the engine's own work of that phase.
/// </summary>
public enum FramePhase
{
    /// <summary>Devices are read (or the script applied); the clock has already advanced.</summary>
    Input = 0,
    /// <summary>Start runs on components enabled since the last frame.</summary>
    Start = 1,
    /// <summary>Component updates.</summary>
    Update = 2,
    /// <summary>The game's per-frame hook: the fiber driver steps here.</summary>
    Game = 3,
    /// <summary>Component late updates.</summary>
    LateUpdate = 4,
    /// <summary>Component end-of-frame calls, then end-of-frame callbacks.</summary>
    EndOfFrame = 5,
    /// <summary>The layout pass of the UI.</summary>
    Layout = 6,
    /// <summary>Dirty widgets rebuild their meshes.</summary>
    WidgetRebuild = 7,
    /// <summary>Renderers are sorted and every camera draws.</summary>
    Render = 8,
    /// <summary>After-render callbacks (screenshots, overlays drawn after the cameras).</summary>
    AfterRender = 9,
    /// <summary>Deferred destroys are applied.</summary>
    Destroy = 10,
    /// <summary>Bookkeeping that must see the finished frame: the preference file is flushed when dirty.</summary>
    Housekeeping = 11,
}
