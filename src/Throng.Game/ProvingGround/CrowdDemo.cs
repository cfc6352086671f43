/*
 * Runs a crowd held in parallel arrays, where one index stands for the same person in each and the
 * first _teams indices are the leaders. Populate must run first: it sizes the arrays, creates the
 * figures and hands out the starting followers. Each Update then advances the shared animation
 * clocks, sorts people into a grid, moves leaders, moves everyone else, lets passers-by join teams
 * and finally copies the results to the transforms. Separation and Recruit both read the grid
 * built at the start of that frame.
 */
using System.Numerics;
using Throng.Engine.Audio;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Rendering;

namespace Throng.Game.ProvingGround;

/// <summary>
/// The proving ground's people: neutral passers-by wander the streets, each team follows its leader, and a
/// passer-by touched by a team's member joins it. The player's leader (team 1) follows the stick. Steering
/// is plain arrays over a uniform grid; physics and path finding come later with the real game.
/// </summary>
public sealed class CrowdDemo : Behaviour
{
    private const float Radius = 0.32f;
    private const float CellSize = 1.2f;
    private const float WalkSpeed = 1.3f;
    private const float LeaderSpeed = 6.5f;
    private const float JoinRadius = 0.9f;
    private const int Phases = 4;

    private readonly List<ParticleEffect> _bursts = [];
    private readonly SoundClip _pop = MakePop();
    private CityLayout _layout = null!;
    private Material[] _teamMaterials = [];
    private Transform[] _transforms = [];
    private FigureAnimator[] _animators = [];
    private FigureRenderer[] _renderers = [];
    private Vector2[] _pos = [];
    private Vector2[] _vel = [];
    private Vector2[] _goal = [];
    private Vector2[] _heading = [];
    private byte[] _team = [];
    private byte[] _anim = [];
    private float[] _goalTimer = [];
    /// <summary>
    /// Index of the first person in each grid cell, or -1 when the cell is empty; _next continues
    /// the chain.
    /// </summary>
    private int[] _cellHead = [];
    private int[] _next = [];
    private int _gridSide;
    private float _gridOrigin;
    private AnimationClock[][] _clocks = [];
    /// <summary>
    /// The next burst to reuse; the effects are taken in turn, so an old one is restarted when all
    /// have been used.
    /// </summary>
    private int _nextBurst;
    private float _burstBudget;
    private int _count;
    private int _teams;
    /// <summary>
    /// Turns true at the first stick movement and stays true, which ends the player's leader's own
    /// strolling for good.
    /// </summary>
    private bool _playerSteered;

    /// <summary>Team sizes (followers, leader not counted); index 0 is the neutral count.</summary>
    public int[] TeamSizes { get; private set; } = [];

    /// <summary>
    /// Valid only after Populate, since the array is empty before it.
    /// </summary>
    public Transform PlayerLeader => _transforms[0];

    public static Color[] TeamColors { get; } =
    [
        new(0.96f, 0.96f, 0.95f),
        new(0.16f, 0.52f, 1f),
        new(0.95f, 0.24f, 0.24f),
        new(1f, 0.78f, 0.1f),
        new(0.2f, 0.78f, 0.35f),
        new(0.68f, 0.32f, 0.95f),
        new(1f, 0.52f, 0.12f),
        new(1f, 0.42f, 0.72f),
        new(0.1f, 0.8f, 0.85f),
        new(0.55f, 0.88f, 0.2f),
        new(0.5f, 0.35f, 0.25f),
    ];

    /// <summary>Creates the people (leaders first, one per team) and their look.</summary>
    public void Populate(CityLayout layout, FigureModel model, int people, int teams, GameRandom rng)
    {
        _layout = layout;
        // Colour 0 belongs to the neutral people, so the 11 colours allow at most 10 teams.
        _teams = Math.Clamp(teams, 1, TeamColors.Length - 1);
        // There is at least one person per team, because each team needs its leader.
        _count = Math.Max(people, _teams);
        _teamMaterials = TeamColors.Select((c, i) => new Material($"Team{i}", c)).ToArray();
        _transforms = new Transform[_count];
        _animators = new FigureAnimator[_count];
        _renderers = new FigureRenderer[_count];
        _pos = new Vector2[_count];
        _vel = new Vector2[_count];
        _goal = new Vector2[_count];
        _heading = new Vector2[_count];
        _team = new byte[_count];
        _anim = new byte[_count];
        _goalTimer = new float[_count];
        _next = new int[_count];
        TeamSizes = new int[_teams + 1];
        // Everyone but the leaders starts as neutral; SetTeam later moves people from one count to
        // another, so the sum stays the same.
        TeamSizes[0] = _count - _teams;

        // Shared clocks: one per animation and phase, so a crowd does not march in step.
        _clocks = new AnimationClock[model.clips.Count][];
        for (var c = 0; c < model.clips.Count; c++)
        {
            _clocks[c] = new AnimationClock[Phases];
            // The phases start a quarter of the clip apart: a clip of 1 second starts at 0, 0.25,
            // 0.5 and 0.75.
            for (var p = 0; p < Phases; p++)
                _clocks[c][p] = new AnimationClock(model.clips[c].length, model.clips[c].length * p / Phases);
        }

        var h = layout.HalfSize;
        // The grid reaches 2 units past the map on each side. With a half size of 48 it spans 100
        // units, which takes 84 cells of 1.2.
        _gridOrigin = -h - 2f;
        _gridSide = (int)MathF.Ceiling((h * 2f + 4f) / CellSize);
        _cellHead = new int[_gridSide * _gridSide];

        for (var i = 0; i < _count; i++)
        {
            var isLeader = i < _teams;
            var team = isLeader ? (byte)(i + 1) : (byte)0;
            var p = isLeader ? LeaderStart(i, h) : layout.RandomFreePoint(rng, Vector2.Zero, h, Radius);
            // A leader's computed start may lie inside a building, so a free point within 6 units
            // is tried instead.
            if (!layout.IsFree(p, Radius))
                p = layout.RandomFreePoint(rng, p, 6f, Radius);
            var go = new GameObject(isLeader ? $"Leader{team}" : "Person", active: false);
            go.transform.SetParent(transform, false);
            var anim = go.AddComponent<FigureAnimator>();
            // The order sets the numbers WriteTransforms plays: 0 idle, 1 run, 2 walk. The model
            // therefore needs at least three clips.
            anim.SetClocks([_clocks[0][i % Phases], _clocks[1][i % Phases], _clocks[2][i % Phases]]);
            var r = go.AddComponent<FigureRenderer>();
            r.model = model;
            r.animator = anim;
            var shadow = go.AddComponent<BlobShadow>();
            shadow.radius = 0.38f;
            go.transform.localScale = new Vector3(isLeader ? 1.45f : rng.Range(0.92f, 1.08f));
            go.SetActive(true);
            _transforms[i] = go.transform;
            _animators[i] = anim;
            _renderers[i] = r;
            _pos[i] = p;
            _goal[i] = p;
            _heading[i] = rng.onUnitCircle;
            SetTeam(i, team);
            if (isLeader)
                AddMarker(go.transform, team);
        }

        // Give each computer team a head start so their colours show from the first frame.
        var neutral = _teams;
        for (var t = 1; t <= _teams; t++)
        {
            var want = t == 1 ? 12 : 30 + t * 12;
            for (var k = 0; k < want && neutral < _count; k++, neutral++)
            {
                _pos[neutral] = layout.RandomFreePoint(rng, _pos[t - 1], 3.5f, Radius);
                SetTeam(neutral, (byte)t);
            }
        }

        for (var i = 0; i < 10; i++)
        {
            var fxo = new GameObject("Burst");
            fxo.transform.SetParent(transform, false);
            _bursts.Add(ParticlePresets.Burst(fxo.AddComponent<ParticleEffect>(), Color.white));
        }

        WriteTransforms();
    }

    /// <summary>
    /// The player's leader gets a fixed spot on X = 0; the others stand on a circle around the
    /// centre, a fifth of a turn apart.
    /// </summary>
    private static Vector2 LeaderStart(int i, float h)
    {
        if (i == 0)
            return new Vector2(0f, -CityBuilder.StreetWidth * 0.5f - 0.5f * (CityBuilder.BlockSize + CityBuilder.StreetWidth) + 1f);
        var a = i * MathF.Tau / 5f + 0.4f;
        var street = -h + 1f + CityBuilder.StreetWidth * 0.5f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * MathF.Abs(street) * 0.7f;
    }

    private void AddMarker(Transform leader, int team)
    {
        var marker = Primitives.CreatePrimitive(PrimitiveType.Cone, new Material($"Marker{team}", TeamColors[team]) { emission = 0.35f }, "Marker", leader);
        marker.transform.localPosition = new Vector3(0f, 0f, -1.55f);
        // Up is -Z, so the marker floats over the head, and the half turn flips the cone end for
        // end.
        marker.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        marker.transform.localScale = new Vector3(0.32f, 0.32f, 0.4f);
        marker.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    private void SetTeam(int i, byte team)
    {
        // Leaders are not counted. The old team must be read here, before _team is overwritten
        // below.
        if (TeamSizes.Length > 0 && i >= _teams)
        {
            TeamSizes[_team[i]]--;
            TeamSizes[team]++;
        }

        _team[i] = team;
        _renderers[i].sharedMaterial = _teamMaterials[team];
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        // Nothing moves while time stands still or before Populate has run.
        if (dt <= 0f || _count == 0)
            return;
        // Many people share a clock, so clocks advance here once a frame and not once per person.
        foreach (var clip in _clocks)
        {
            foreach (var c in clip)
                c.Advance(dt);
        }

        // The grid must be ready before Separation and Recruit use it. It is not refreshed as
        // people move, so a person is looked up in the cell of the frame's start but compared by
        // current position. Leaders go first so that followers chase their new positions.
        BuildGrid();
        SteerLeaders(dt);
        var rng = GameRandom.Effects;
        for (var i = _teams; i < _count; i++)
        {
            var team = _team[i];
            Vector2 desired;
            if (team == 0)
            {
                _goalTimer[i] -= dt;
                // A new goal is picked when time runs out or the old one is within about 0.7
                // units.
                if (_goalTimer[i] <= 0f || Vector2.DistanceSquared(_pos[i], _goal[i]) < 0.5f)
                {
                    _goal[i] = _layout.RandomFreePoint(rng, _pos[i], 9f, Radius);
                    _goalTimer[i] = rng.Range(4f, 9f);
                }

                desired = Mathf.SafeNormalize(_goal[i] - _pos[i]) * WalkSpeed;
            }
            else
            {
                var leader = _pos[team - 1];
                var to = leader - _pos[i];
                var d = to.Length();
                // Followers stop 0.9 units from the leader and speed up with distance: at 1.9
                // units they want 4, and from 2.85 units the cap of 7.8. The cap lies above the
                // leader's 6.5, so stragglers can catch up.
                var speed = MathF.Min(LeaderSpeed * 1.2f, MathF.Max(0f, d - 0.9f) * 4f);
                desired = d > 1e-4f ? to / d * speed : Vector2.Zero;
            }

            // Velocity closes part of the gap each frame, a tenth at 60 frames a second. The limit
            // of 1 keeps a long frame from overshooting.
            var v = _vel[i] + (desired + Separation(i) - _vel[i]) * MathF.Min(1f, dt * 6f);
            _vel[i] = v;
            var p = _pos[i] + v * dt;
            // A passer-by who hits a wall picks a new goal next frame instead of pressing on
            // against it.
            if (_layout.PushOut(ref p, Radius) && team == 0)
                _goalTimer[i] = 0f;
            _pos[i] = p;
        }

        Recruit();
        WriteTransforms();
    }

    private void SteerLeaders(float dt)
    {
        var rng = GameRandom.Gameplay;
        for (var t = 0; t < _teams; t++)
        {
            Vector2 desired;
            var stick = t == 0 ? new Vector2(Input.GetAxis(Input.HorizontalAxis), Input.GetAxis(Input.VerticalAxis)) : Vector2.Zero;
            _playerSteered |= stick.LengthSquared() > 1e-6f;
            // Once the player has steered, a centred stick means stop, not a return to strolling.
            if (t == 0 && _playerSteered)
            {
                desired = stick.LengthSquared() > 1e-6f ? Mathf.SafeNormalize(stick) * LeaderSpeed : Vector2.Zero;
            }
            else
            {
                _goalTimer[t] -= dt;
                if (_goalTimer[t] <= 0f || Vector2.DistanceSquared(_pos[t], _goal[t]) < 4f)
                {
                    // The clearance of 1 is wider than the leader's own 0.45, which keeps goals
                    // away from walls; a goal counts as reached within 2 units.
                    _goal[t] = _layout.RandomFreePoint(rng, _pos[t], 30f, 1f);
                    _goalTimer[t] = rng.Range(5f, 10f);
                }

                // Until the player first steers, the player's leader strolls about on its own.
                desired = Mathf.SafeNormalize(_goal[t] - _pos[t]) * LeaderSpeed * (t == 0 ? 0.55f : 0.7f);
            }

            _vel[t] += (desired - _vel[t]) * MathF.Min(1f, dt * 8f);
            var p = _pos[t] + _vel[t] * dt;
            if (_layout.PushOut(ref p, 0.45f) && t > 0)
                _goalTimer[t] = 0f;
            _pos[t] = p;
        }
    }

    /// <summary>
    /// Returns a velocity that pushes a person away from close neighbours. Each one adds up to 5
    /// units a second, fading to zero at the reach of 0.672; at half that distance it adds 2.5.
    /// </summary>
    private Vector2 Separation(int i)
    {
        var p = _pos[i];
        var push = Vector2.Zero;
        var cx = (int)((p.X - _gridOrigin) / CellSize);
        var cy = (int)((p.Y - _gridOrigin) / CellSize);
        const float reach = Radius * 2.1f;
        // The reach is shorter than a cell, so the 3 by 3 block around the person covers it; the
        // limits cut the block off at the grid's edge.
        for (var y = Math.Max(0, cy - 1); y <= Math.Min(_gridSide - 1, cy + 1); y++)
        {
            for (var x = Math.Max(0, cx - 1); x <= Math.Min(_gridSide - 1, cx + 1); x++)
            {
                for (var j = _cellHead[y * _gridSide + x]; j >= 0; j = _next[j])
                {
                    if (j == i)
                        continue;
                    var d = p - _pos[j];
                    var sq = d.LengthSquared();
                    // People at the same point are skipped, as there is no direction to push in
                    // and the division would fail.
                    if (sq >= reach * reach || sq < 1e-8f)
                        continue;
                    var len = MathF.Sqrt(sq);
                    push += d / len * ((reach - len) / reach) * 5f;
                }
            }
        }

        return push;
    }

    /// <summary>
    /// Builds a linked list per cell without allocating. Each person goes in at the front, so if 3
    /// and then 7 fall in one cell, its chain reads 7, 3, -1.
    /// </summary>
    private void BuildGrid()
    {
        Array.Fill(_cellHead, -1);
        for (var i = 0; i < _count; i++)
        {
            var c = CellOf(_pos[i]);
            _next[i] = _cellHead[c];
            _cellHead[c] = i;
        }
    }

    private int CellOf(Vector2 p)
    {
        var cx = Math.Clamp((int)((p.X - _gridOrigin) / CellSize), 0, _gridSide - 1);
        var cy = Math.Clamp((int)((p.Y - _gridOrigin) / CellSize), 0, _gridSide - 1);
        return cy * _gridSide + cx;
    }

    /// <summary>
    /// A passer-by joins the first team member found within 0.9 units in scan order, not the
    /// nearest. The change counts at once, so someone who has just joined can bring in a person
    /// with a higher index in the same pass.
    /// </summary>
    private void Recruit()
    {
        // Allows 8 bursts a second on average and at most 4 at once, however many people join.
        _burstBudget = MathF.Min(4f, _burstBudget + Time.deltaTime * 8f);
        for (var i = _teams; i < _count; i++)
        {
            if (_team[i] != 0)
                continue;
            var p = _pos[i];
            var cx = (int)((p.X - _gridOrigin) / CellSize);
            var cy = (int)((p.Y - _gridOrigin) / CellSize);
            // The team check in both loop conditions ends the search once the person has joined,
            // as the break leaves only the innermost loop.
            for (var y = Math.Max(0, cy - 1); y <= Math.Min(_gridSide - 1, cy + 1) && _team[i] == 0; y++)
            {
                for (var x = Math.Max(0, cx - 1); x <= Math.Min(_gridSide - 1, cx + 1) && _team[i] == 0; x++)
                {
                    for (var j = _cellHead[y * _gridSide + x]; j >= 0; j = _next[j])
                    {
                        if (_team[j] == 0 || Vector2.DistanceSquared(p, _pos[j]) > JoinRadius * JoinRadius)
                            continue;
                        SetTeam(i, _team[j]);
                        PlayBurst(p, _team[j]);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Purely for show: when the budget is spent the effect is dropped, but the person has already
    /// joined.
    /// </summary>
    private void PlayBurst(Vector2 p, int team)
    {
        if (_burstBudget < 1f || _bursts.Count == 0)
            return;
        _burstBudget -= 1f;
        var fx = _bursts[_nextBurst];
        _nextBurst = (_nextBurst + 1) % _bursts.Count;
        fx.transform.position = new Vector3(p, -0.6f);
        fx.startColor = TeamColors[team];
        fx.Play();
        if (team == 1)
            AudioSystem.Play(0, _pop, 0.5f, GameRandom.Effects.Range(0.9f, 1.25f));
    }

    /// <summary>A short rising blip, made once in code (the game ships no sound files).</summary>
    private static SoundClip MakePop()
    {
        const int rate = SoundClip.DefaultSampleRate;
        // A twelfth of a second of samples.
        var samples = new float[rate / 12];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            // Fades in over about 1.1 milliseconds to avoid a click, then decays to about 4
            // percent by the end.
            var envelope = MathF.Exp(-t * 38f) * MathF.Min(1f, t * 900f);
            // The time factor appears twice in the phase, so the pitch heard climbs by 1800 Hz per
            // second, from 520 to about 670 Hz at the end.
            samples[i] = MathF.Sin(MathF.Tau * (520f + 900f * t) * t) * envelope * 0.6f;
        }

        return new SoundClip("Pop", samples, rate);
    }

    private void WriteTransforms()
    {
        for (var i = 0; i < _count; i++)
        {
            var v = _vel[i];
            var speed = v.Length();
            // Slow people keep their last heading, so jostling does not spin them; it also avoids
            // dividing by zero.
            if (speed > 0.3f)
                _heading[i] = Vector2.Lerp(_heading[i], v / speed, 0.25f);
            var t = _transforms[i];
            t.localPosition = new Vector3(_pos[i], 0f);
            var h = _heading[i];
            // Heading +Y gives no rotation and +X gives a quarter turn clockwise, -90 degrees.
            t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-h.X, h.Y));
            // idle 0, run 1, walk 2, as the animator's list is ordered.
            var anim = speed < 0.25f ? 0 : speed > 2.6f ? 1 : 2;
            // Play is called on a change only, except for the player's leader, who gets it every
            // frame. A stroll at 1.3 counts as walking; running starts above 2.6.
            if (_anim[i] != anim || i < 1)
            {
                _anim[i] = (byte)anim;
                _animators[i].Play(anim);
            }
        }
    }
}
