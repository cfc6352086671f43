namespace Throng.Engine.UI;

/// <summary>How a scroll list behaves at the ends of its content.</summary>
public enum ScrollMovementType
{
    /// <summary>It may be pulled past the ends and springs back.</summary>
    Elastic,

    /// <summary>It stops at the ends.</summary>
    Clamped,

    /// <summary>No ends.</summary>
    Unrestricted,
}
