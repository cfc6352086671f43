namespace Throng.Engine.Physics;

/// <summary>Called when a reported solid contact ends (separation, disable, destroy or deactivation).</summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}
