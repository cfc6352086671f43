namespace Throng.Engine.Tests.Rendering;

/// <summary>A clean frame loop plus clean rendering and input state (screen size, hooks, backend, light): all the engine fixture's reset.</summary>
public abstract class RenderingFixture : EngineFixture;
