namespace Throng.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth, to <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Depth only: the camera draws over what earlier cameras left.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
