namespace Throng.Engine.Physics;

/// <summary>
/// Called when a reported trigger overlap ends: the colliders separated, or one of them was disabled,
/// destroyed or its object deactivated. Every enter is closed by exactly one exit.
/// </summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
