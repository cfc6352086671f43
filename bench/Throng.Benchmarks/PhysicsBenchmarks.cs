/*
 * Builds the same crowd twice, once as bodies in a bare engine world and once as game objects,
 * with equal start positions and radii, so that the two step methods can be compared. Each step
 * aims the leaders at LeaderPosition, sets the members' velocities through Steer and then
 * simulates. Setup fills both worlds and runs the two steps in turn until the crowds have
 * gathered. The worlds and the clock carry over from call to call, so a step continues from where
 * the last one ended.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Throng.Benchmarks;

/// <summary>
/// One physics step of a crowd: dynamic circles steered toward ten kinematic leaders that run in circles,
/// 3 velocity and 2 position iterations. The baseline drives the engine directly with a counting contact
/// callback; the adapter case goes through Physics2D with transform sync and notification delivery to a
/// handler on every person, its people solved by the engine or, with <see cref="Crowd"/>, by the crowd solver
/// (as the game's people are).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Leaders = 10;
    private const float Dt = 1f / 60f;

    private World _raw = null!;
    private Body[] _rawMembers = null!;
    private Body[] _rawLeaders = null!;
    /// <summary>
    /// Running total raised by the contact callback and not cleared between steps, so RawEngineStep
    /// returns the count since the world was built.
    /// </summary>
    private int _rawContacts;

    private Rigidbody2D[] _members = null!;
    private Transform[] _memberTransforms = null!;
    private Rigidbody2D[] _leaders = null!;
    private float _time;

    [Params(1500, 5000, 10000)]
    public int Count { get; set; }

    /// <summary>The adapter case's people are crowd bodies.</summary>
    [Params(false, true)]
    public bool Crowd { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        GameLoop.Reset();
        Physics2D.ResetSettings();
        Physics2D.velocityIterations = 3;
        Physics2D.positionIterations = 2;
        // The fixed seed gives the same layout for a given Count, whether Crowd is on or off.
        var random = new Random(7);

        _raw = new World(AVec.Zero);
        // Returning true keeps the contact enabled; false would let the bodies pass through each
        // other.
        _raw.ContactManager.BeginContact = _ => { _rawContacts++; return true; };
        _rawLeaders = new Body[Leaders];
        _leaders = new Rigidbody2D[Leaders];
        for (var i = 0; i < Leaders; i++)
        {
            var p = LeaderPosition(i, 0f);
            var b = _raw.CreateBody(new AVec(p.X, p.Y), 0f, BodyType.Kinematic);
            b.CreateCircle(1.5f, 1f);
            _rawLeaders[i] = b;

            var go = new GameObject("leader" + i);
            go.transform.position = new Vector3(p, 0f);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<CircleCollider2D>().radius = 1.5f;
            _leaders[i] = rb;
        }

        _rawMembers = new Body[Count];
        _members = new Rigidbody2D[Count];
        _memberTransforms = new Transform[Count];
        var content = new GameObject("content");
        for (var i = 0; i < Count; i++)
        {
            // Member i belongs to leader i % Leaders, here and in both step methods, so 1,500
            // people make ten crowds of 150. Each starts inside a 40 by 40 square centred on its
            // leader.
            var leader = LeaderPosition(i % Leaders, 0f);
            var p = leader + new Vector2(random.NextSingle() * 40f - 20f, random.NextSingle() * 40f - 20f);
            var radius = 0.5f + random.NextSingle() * 0.5f;

            var b = _raw.CreateBody(new AVec(p.X, p.Y), 0f, BodyType.Dynamic);
            b.CreateCircle(radius, 1f);
            b.FixedRotation = true;
            // Set after the circle is attached, because its density of 1 gives a mass by area,
            // about 3.14 for radius 1; this makes everyone weigh the same.
            b.Mass = 1f;
            _rawMembers[i] = b;

            // Created inactive so that the parent, position, crowd flag and collider are all in
            // place before SetActive(true) brings the person to life.
            var go = new GameObject("m" + i, active: false);
            go.transform.SetParent(content.transform);
            go.transform.position = new Vector3(p, 0f);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.crowdSimulated = Crowd;
            rb.freezeRotation = true;
            go.AddComponent<CircleCollider2D>().radius = radius;
            go.AddComponent<ContactCounter>();
            go.SetActive(true);
            _members[i] = rb;
            _memberTransforms[i] = go.transform;
        }

        // Let the crowds gather so the measured steps are dense.
        for (var i = 0; i < 180; i++)
        {
            // The raw step goes first because it advances _time; the adapter step then aims its
            // leaders at the same moment.
            RawEngineStep();
            AdapterStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => GameLoop.Reset();

    [Benchmark(Baseline = true)]
    public int RawEngineStep()
    {
        _time += Dt;
        for (var i = 0; i < Leaders; i++)
        {
            var target = LeaderPosition(i, _time + Dt);
            var p = _rawLeaders[i].Position;
            // Velocity is the remaining distance divided by Dt, so one step carries the kinematic
            // leader onto its target and errors do not build up.
            _rawLeaders[i].LinearVelocity = new AVec((target.X - p.X) / Dt, (target.Y - p.Y) / Dt);
        }

        for (var i = 0; i < _rawMembers.Length; i++)
        {
            var b = _rawMembers[i];
            var l = _rawLeaders[i % Leaders].Position;
            var v = Steer(new Vector2(b.Position.X, b.Position.Y), new Vector2(l.X, l.Y));
            b.LinearVelocity = new AVec(v.X, v.Y);
        }

        // These counts must match the ones Setup gives Physics2D, or the two cases would do
        // different amounts of solving.
        var iterations = new SolverIterations { VelocityIterations = 3, PositionIterations = 2, AutoClearForces = true };
        _raw.Step(Dt, ref iterations);
        return _rawContacts;
    }

    [Benchmark]
    public int AdapterStep()
    {
        for (var i = 0; i < Leaders; i++)
            _leaders[i].MovePosition(LeaderPosition(i, _time + Dt));

        for (var i = 0; i < _members.Length; i++)
        {
            // As the crowd steering does: read the transform, set the velocity, put the person back at z = 0.
            var t = _memberTransforms[i];
            var p = t.position;
            var l = _leaders[i % Leaders].position;
            _members[i].velocity = Steer(new Vector2(p.X, p.Y), l);
            t.position = new Vector3(p.X, p.Y, 0f);
        }

        Physics2D.Simulate(Dt);
        return ContactCounter.Total;
    }

    private static Vector2 LeaderPosition(int i, float time)
    {
        // Leaders circle at 0.3 radians per second, each i radians ahead of leader 0, so they are
        // not in step with one another.
        var (s, c) = MathF.SinCos(time * 0.3f + i);
        // Centres form two rows of five, 60 units apart: leader 7 is column 2, row 1, which gives
        // (0, 30).
        var center = new Vector2(i % 5 * 60f - 120f, i / 5 * 60f - 30f);
        return center + new Vector2(c, s) * 15f;
    }

    private static Vector2 Steer(Vector2 p, Vector2 leader)
    {
        var d = leader - p;
        var d2 = d.LengthSquared();
        // Speed grows from 10 next to the leader to 15 at 15 units or more. At 7.5 units d2 is
        // 56.25, a quarter of 225, so k is 1.125 and the speed 11.25.
        var k = 1f + 0.5f * MathF.Min(d2, 225f) / 225f;
        // A person practically on top of the leader gets zero velocity, which avoids dividing by a
        // zero length.
        return d2 > 1e-10f ? d / MathF.Sqrt(d2) * (10f * k) : Vector2.Zero;
    }

    /// <summary>
    /// Sits on each member but not on the leaders, and adds collision and trigger notifications to
    /// one shared total.
    /// </summary>
    private sealed class ContactCounter : Behaviour, ICollisionEnter2D, ITriggerEnter2D
    {
        public static int Total;

        public void OnCollisionEnter2D(Collision2D collision) => Total++;

        public void OnTriggerEnter2D(Collider2D other) => Total++;
    }
}
