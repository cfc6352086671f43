namespace Throng.Engine.Physics;

/// <summary>
/// Called after the step in which two solid colliders (at least one on a dynamic body) began to touch.
/// The <see cref="Collision2D"/> is reused for every call: read it, do not keep it.
/// </summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
