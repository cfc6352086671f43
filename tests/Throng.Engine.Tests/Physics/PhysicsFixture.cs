using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;

namespace Throng.Engine.Tests.Physics;

/// <summary>A clean loop plus default physics settings, and helpers to build bodies and step the world.</summary>
public abstract class PhysicsFixture : EngineFixture
{
    protected const float Step = GameLoop.FixedFrameStep;

    protected PhysicsFixture()
    {
        Physics2D.ResetSettings();
        PhysicsLayers.ResetToDefaults();
        new GameObject("stepper").AddComponent<PhysicsStepper>();
    }

    /// <summary>Steps the world once per frame, as the crowd registry does.</summary>
    protected sealed class PhysicsStepper : Behaviour
    {
        protected override void Update() => Physics2D.Simulate(Step);
    }

    /// <summary>Writes every notification it receives as text.</summary>
    protected sealed class ContactLog : Behaviour, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D, ICollisionEnter2D, ICollisionExit2D
    {
        public readonly List<string> Events = [];
        public int Stays;
        public Vector2 LastPoint;
        public Vector2 LastNormal;
        public Vector2 LastRelativeVelocity;
        public int LastContactCount;

        public void OnTriggerEnter2D(Collider2D other) => Events.Add("TriggerEnter " + other.name);

        public void OnTriggerStay2D(Collider2D other) => Stays++;

        public void OnTriggerExit2D(Collider2D other) => Events.Add("TriggerExit " + other.name);

        public void OnCollisionEnter2D(Collision2D collision)
        {
            Events.Add("CollisionEnter " + collision.collider.name);
            LastContactCount = collision.contactCount;
            LastPoint = collision.GetContact(0).point;
            LastNormal = collision.GetContact(0).normal;
            LastRelativeVelocity = collision.relativeVelocity;
        }

        public void OnCollisionExit2D(Collision2D collision) => Events.Add("CollisionExit " + collision.collider.name);
    }

    /// <summary>
    /// An object with a circle collider and, unless <paramref name="type"/> is null, a body (solved by the crowd
    /// solver when <paramref name="crowd"/> is set).
    /// </summary>
    protected static (GameObject go, Rigidbody2D? rb, CircleCollider2D col, ContactLog log) Body(
        string name, Vector2 at, RigidbodyType2D? type = RigidbodyType2D.Dynamic, bool trigger = false, float radius = 0.5f, int layer = 0,
        bool crowd = false)
    {
        var go = new GameObject(name, active: false) { layer = layer };
        go.transform.position = new Vector3(at, 0f);
        Rigidbody2D? rb = null;
        if (type != null)
        {
            rb = go.AddComponent<Rigidbody2D>();
            rb.crowdSimulated = crowd;
            rb.bodyType = type.Value;
        }

        var col = go.AddComponent<CircleCollider2D>();
        col.radius = radius;
        col.isTrigger = trigger;
        var log = go.AddComponent<ContactLog>();
        go.SetActive(true);
        return (go, rb, col, log);
    }

    protected static void Frames(int n) => GameLoop.Run(n, Step);
}
