namespace Throng.Game.Common;

/// <summary>The one haptics entry point. Desktops have no haptics, so a pulse is accepted and dropped.</summary>
public static class VibrationUtils
{
    public enum VibrationType
    {
        ExtraSmall = 0,
        Light = 1,
        Medium = 2,
        Strong = 3,
        Double = 4,
        DoubleLight = 5,
        Triple = 6,
    }

    public static void Vibrate(VibrationType type = VibrationType.Medium)
    {
        _ = type;
    }
}
