namespace Throng.Engine.Physics;

/// <summary>Called once per physics step, after the step, for each trigger overlap that began in an earlier step.</summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}
