namespace Throng.Engine.Core;

/// <summary>
/// Scene-wide single instance, reached through <see cref="Instance"/>. The instance registers before its
/// Awake runs and unregisters after OnDestroy; a second instance in the same scene logs a warning and
/// leaves the first in place.
/// </summary>
public abstract class SingletonMB<T> : Behaviour where T : SingletonMB<T>
{
    /// <summary>The live instance, or null when none exists (optional managers are skipped then).</summary>
    public static T? Instance { get; private set; }

    public static bool Exists => Instance is { IsAlive: true };

    internal override void PreAwake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            Log.Warning($"A second {typeof(T).Name} was created; the first one stays in use");
            return;
        }

        Instance = (T)this;
    }

    internal override void PostDestroy()
    {
        if (Instance == this)
            Instance = null;
    }
}
