namespace Throng.Engine.Physics;

/// <summary>
/// Implemented by a behaviour on a collider's object (or on its body's object) to hear that another collider
/// began to overlap it, where at least one of the two is a trigger. Called after the physics step.
/// </summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
