namespace Throng.Engine.Core;

/// <summary>When in the frame an engine system runs.</summary>
public enum FramePhase
{
    /// <summary>Before any behaviour's Update (input, timers).</summary>
    Early,

    /// <summary>After every Update and the frame's sequences, before LateUpdate (tweens).</summary>
    AfterUpdate,

    /// <summary>After LateUpdate, before drawing.</summary>
    AfterLateUpdate,

    /// <summary>
    /// As the scene starts drawing, before any camera; only a frame that is drawn runs it, so work that only
    /// feeds the picture costs nothing in a frame nobody draws.
    /// </summary>
    BeforeDraw,
}

/// <summary>An engine facility stepped once per frame by <see cref="GameLoop"/>.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    void Step();

    /// <summary>Called when a scene is about to be replaced.</summary>
    void OnSceneUnload()
    {
    }
}
