using System.Numerics;

namespace Throng.Engine.Input;

/// <summary>The primary button (finger 0) going down or up, and where (pixels from the bottom-left).</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);
