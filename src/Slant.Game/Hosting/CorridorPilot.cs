using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.Tiles;
using Slant.Engine.Timing;
using Slant.Game.Arrows;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Levels.Tiles;

namespace Slant.Game.Hosting;

/// <summary>
/// A scripted player for streamed track. It plans the hold frame by frame over the next
/// <see cref="HORIZON"/> frames by flying the arrow's own flight model forward: the look-ahead ray
/// cast against the ground on the frames the physics steps, as the arrow does, so landings and slides
/// come where the game makes them. A planned frame is lost when a disk holding the arrow's collider
/// meets a hazard, or when the collider itself, at any rotation its turn may have reached, meets a
/// side face of the ground (the game resolves a touch of a floor or ceiling onto the surface, a touch
/// of a side as a crash). The plan is kept while the arrow flies as predicted and grown by a frame at
/// its far end; otherwise, or when it cannot grow, it is searched again, depth first, keeping to the
/// previous plan where it can. It sees only what the game put on the grid and in its physics, and
/// allocates nothing.
/// </summary>
public sealed class CorridorPilot
{
    /// <summary>Frames planned ahead: a little over a second, seven columns, well inside the track already written.</summary>
    public const int HORIZON = 72;

    /// <summary>Simulated frames one search may spend before it settles for the furthest way it found.</summary>
    public const int SEARCH_BUDGET = 20_000;

    /// <summary>Room kept from hazards beyond the arrow's reach, and from the ground's side faces.</summary>
    public const float HAZARD_MARGIN = 0.02f, SIDE_MARGIN = 0.02f;

    /// <summary>A turn's rotations are looked at this many degrees apart.</summary>
    public const float TURN_SAMPLE_DEGREES = 5f;

    /// <summary>The band of heights the streamed corridor runs through: where the track has no ground to keep the arrow, it is steered back into it.</summary>
    public const float BAND_LOW = -1.5f, BAND_HIGH = 3.5f;

    private const int MEMO_SIZE = 1 << 15;

    /// <summary>A flight in the plan with the arrow's rotation: somewhere between two angles while a turn may still run.</summary>
    private struct Flying
    {
        public FlightState Flight;
        public float RotationLow, RotationHigh;
        public int TurnFrames;
    }

    private readonly HeadlessGame? _run;
    private readonly TilemapHolder _holder;
    private readonly Arrow _arrow;
    private readonly GameClock _clock;
    private readonly PhysicsWorld _physics;
    private readonly int _groundMask, _hazardMask;
    private readonly float _reach;
    private readonly Vector2[] _shape;
    private readonly Vector2[] _turned;

    // The plan: the hold for each coming frame and the flight after it (_states[0] is the flight now).
    private readonly bool[] _plan = new bool[HORIZON];
    private readonly Flying[] _states = new Flying[HORIZON + 1];
    private int _planLength;

    // Per planning: whether each coming frame steps the physics, and the search's scratch.
    private readonly bool[] _physicsStep = new bool[HORIZON];
    private readonly bool[] _prefer = new bool[HORIZON];
    private readonly bool[] _trial = new bool[HORIZON];
    private readonly Flying[] _trialStates = new Flying[HORIZON + 1];
    private readonly long[] _deadKeys = new long[MEMO_SIZE];
    private readonly int[] _deadStamps = new int[MEMO_SIZE];
    private int _preferLength;
    private bool _lastHold;
    private int _stamp;
    private int _budget;
    private int _deepest;
    private float _dt;
    private bool _steering;
    private TileGrid _grid = null!;
    private LevelTiles? _tiles;

    public CorridorPilot(HeadlessGame run) : this(run.Holder, run.Arrow, run.Layers) => _run = run;

    /// <summary>A pilot that only decides (<see cref="ShouldHold"/>): for a host that feeds the hold itself, such as a window.</summary>
    public CorridorPilot(TilemapHolder holder, Arrow arrow, LayersController? layers)
    {
        _holder = holder;
        _arrow = arrow;
        var scene = arrow.Transform.GameObject.Scene;
        _clock = scene.Time;
        _physics = scene.Physics;
        _groundMask = layers?.Ground ?? GameLayers.Mask(GameLayers.GROUND);
        _hazardMask = (layers?.Hazard ?? GameLayers.Mask(GameLayers.HAZARD)) | (layers?.Lava ?? GameLayers.Mask(GameLayers.LAVA));
        _shape = arrow.Collider.Points.ToArray();
        _turned = new Vector2[_shape.Length];
        float reach = 0f;
        foreach (var p in _shape) reach = MathF.Max(reach, p.Length());
        _reach = reach > 0f ? reach : arrow.Size.Y / 2f;
    }

    /// <summary>Frames in which no way through the next <see cref="HORIZON"/> frames was found (a track that cannot be passed).</summary>
    public int BlockedFrames { get; private set; }

    /// <summary>Searches made, for measuring the pilot.</summary>
    public int Searches { get; private set; }

    /// <summary>Sets the hold for the coming frame.</summary>
    public void Steer()
    {
        if (_holder.ActiveTilemap == null) return;
        _run!.HoldNow(ShouldHold());
    }

    /// <summary>Whether to hold in the coming frame.</summary>
    public bool ShouldHold()
    {
        var grid = _holder.ActiveTilemap;
        var flight = _arrow.Mover.Flight;
        if (grid == null || !_arrow.Mover.IsMoving)
        {
            _planLength = 0;
            return flight.IsUp;
        }
        _grid = grid;
        _tiles = _holder.Tiles;
        _steering = _arrow.IsSteering;
        _dt = _clock.DeltaTime;
        ScheduleSteps();

        if (_planLength > 1 && Same(_states[1].Flight, flight))
        {
            Shift();
            if (!Grow()) Replan(Now(flight));
        }
        else Replan(Now(flight));
        return _planLength > 0 ? _plan[0] : flight.IsUp;
    }

    /// <summary>Steers every frame for <paramref name="frames"/> frames or until <paramref name="until"/> holds.</summary>
    public bool Fly(int frames, Func<bool>? until = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Steer();
            _run!.Step();
            if (until != null && until()) return true;
        }
        return false;
    }

    private Flying Now(in FlightState flight)
    {
        float rotation = _arrow.Transform.LocalRotation, target = flight.Direction.Rotation();
        var now = new Flying { Flight = flight, RotationLow = MathF.Min(rotation, target), RotationHigh = MathF.Max(rotation, target) };
        if (now.RotationLow < now.RotationHigh) now.TurnFrames = TurnFrames(now.RotationLow, now.RotationHigh);
        return now;
    }

    // Frames a turn across the angles may still take, with a frame to spare each side.
    private int TurnFrames(float low, float high)
    {
        float seconds = _arrow.Animation.TurnDuration(low, high);
        return _dt > 0f ? (int)MathF.Ceiling(seconds / _dt) + 2 : HORIZON;
    }

    // Which of the coming frames run a physics step, by the clock's own rule.
    private void ScheduleSteps()
    {
        double time = _clock.TimeAsDouble, fixedTime = _clock.FixedTime, step = _clock.FixedDeltaTime;
        for (int i = 0; i < HORIZON; i++)
        {
            time += _dt;
            bool due = fixedTime + step <= time + 1e-9;
            if (due) fixedTime += step;
            _physicsStep[i] = due;
        }
    }

    private static bool Same(in FlightState a, in FlightState b) =>
        a.Position == b.Position && a.Direction == b.Direction && a.IsUp == b.IsUp && a.Speed == b.Speed;

    private void Shift()
    {
        Array.Copy(_plan, 1, _plan, 0, _planLength - 1);
        Array.Copy(_states, 1, _states, 0, _planLength);
        _planLength--;
    }

    // Extends the plan to the horizon, one frame at a time, keeping the last hold where it can.
    private bool Grow()
    {
        while (_planLength < HORIZON)
        {
            int i = _planLength;
            bool last = Keep(_plan[i - 1], _states[i].Flight.Position.Y);
            if (TryFrame(_states[i], last, i, out var next)) _plan[i] = last;
            else if (TryFrame(_states[i], !last, i, out next)) _plan[i] = !last;
            else return false;
            _states[i + 1] = next;
            _planLength++;
        }
        return true;
    }

    private void Replan(in Flying now)
    {
        Searches++;
        // The previous plan, shifted by the frame that passed, is tried first.
        _preferLength = Math.Max(0, _planLength - 1);
        Array.Copy(_plan, 1, _prefer, 0, _preferLength);
        _lastHold = _planLength > 0 ? _plan[0] : now.Flight.IsUp;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_deadStamps);
            _stamp = 1;
        }
        _budget = SEARCH_BUDGET;
        _deepest = 0;
        _planLength = 0;
        _trialStates[0] = now;
        _states[0] = now;
        if (!Search(0)) BlockedFrames++;
    }

    // Depth first from frame i; the deepest way met is kept as the plan, a full one ends the search.
    private bool Search(int i)
    {
        if (i > _deepest)
        {
            _deepest = i;
            Array.Copy(_trial, _plan, i);
            Array.Copy(_trialStates, _states, i + 1);
            _planLength = i;
        }
        if (i == HORIZON) return true;
        if (_budget <= 0) return false;
        var state = _trialStates[i];
        long key = Key(i, state);
        int slot = (int)((ulong)(key * -7046029254386353131L) >> 49);
        if (_deadStamps[slot] == _stamp && _deadKeys[slot] == key) return false;
        bool first = i < _preferLength ? _prefer[i] : Keep(i > 0 ? _trial[i - 1] : _lastHold, state.Flight.Position.Y);
        for (int k = 0; k < 2; k++)
        {
            bool hold = k == 0 ? first : !first;
            _budget--;
            if (!TryFrame(state, hold, i, out var next)) continue;
            _trial[i] = hold;
            _trialStates[i + 1] = next;
            if (Search(i + 1)) return true;
        }
        _deadStamps[slot] = _stamp;
        _deadKeys[slot] = key;
        return false;
    }

    // Past the plan: the same hold, unless it leads out of the corridor's band.
    private static bool Keep(bool hold, float y) => y < BAND_LOW || (hold && y <= BAND_HIGH);

    // States a hundredth apart in height, with the same heading, side and turn, fare alike.
    private static long Key(int frame, in Flying s)
    {
        long y = (long)MathF.Round(s.Flight.Position.Y * 100f) & 0xFFFFF;
        long turn = Math.Min(s.TurnFrames, 15);
        long low = (long)MathF.Round(-s.RotationLow / 45f) & 3, high = (long)MathF.Round(-s.RotationHigh / 45f) & 3;
        return ((long)frame << 40) | (y << 12) | (turn << 7) | (low << 5) | (high << 3) | ((long)s.Flight.Direction << 1) | (s.Flight.IsUp ? 1L : 0L);
    }

    /// <summary>One frame as the game runs it: the physics step (ray, landing or slide's end, contacts), then the move.</summary>
    private bool TryFrame(in Flying state, bool hold, int frame, out Flying next)
    {
        next = state;
        if (_physicsStep[frame])
        {
            if (_steering) Turn(ref next, FlightModel.Step(next.Flight, hold, Probe(next.Flight, hold), 0f));
            else Turn(ref next, FlightModel.Step(next.Flight, hold, GroundProbe.None, 0f));
            if (Lost(next)) return false;
        }
        Turn(ref next, FlightModel.Step(next.Flight, hold, GroundProbe.None, _dt));
        if (next.TurnFrames > 0 && --next.TurnFrames == 0) next.RotationLow = next.RotationHigh = next.Flight.Direction.Rotation();
        return !Lost(next);
    }

    // A new heading starts a turn: the rotation may be anywhere between where it was and the new heading's.
    private void Turn(ref Flying s, in FlightState after)
    {
        if (after.Direction != s.Flight.Direction)
        {
            float target = after.Direction.Rotation();
            s.RotationLow = MathF.Min(s.RotationLow, target);
            s.RotationHigh = MathF.Max(s.RotationHigh, target);
            s.TurnFrames = TurnFrames(s.RotationLow, s.RotationHigh);
        }
        s.Flight = after;
    }

    private GroundProbe Probe(in FlightState state, bool hold)
    {
        var ray = FlightModel.LookAhead(state, hold);
        var hit = _physics.Raycast(ray.Origin, ray.Direction, ray.Length, _groundMask);
        return hit ? GroundProbe.Found(MathF.Abs(hit.Point.Y - ray.Origin.Y), hit.Point.Y) : GroundProbe.Missed;
    }

    // A hazard within reach, the centre inside ground, or the collider on a side face at a rotation the turn may have.
    private bool Lost(in Flying s)
    {
        var c = s.Flight.Position;
        if (_physics.OverlapCircle(c, _reach + HAZARD_MARGIN, _hazardMask) != null) return true;
        if (IsGround(MathUtil.FloorToInt(c.X), MathUtil.FloorToInt(c.Y))) return true;
        if (!NearSide(c)) return false;
        float span = s.RotationHigh - s.RotationLow;
        int samples = span > 0f ? (int)MathF.Ceiling(span / TURN_SAMPLE_DEGREES) : 0;
        for (int k = 0; k <= samples; k++)
        {
            float rotation = samples == 0 ? s.RotationLow : s.RotationLow + span * k / samples;
            if (TouchesSide(c, rotation)) return true;
        }
        return false;
    }

    // Whether any side face of the ground is within the arrow's reach.
    private bool NearSide(Vector2 c)
    {
        int x0 = MathUtil.FloorToInt(c.X - _reach - SIDE_MARGIN) + 1, x1 = MathUtil.FloorToInt(c.X + _reach + SIDE_MARGIN);
        int y0 = MathUtil.FloorToInt(c.Y - _reach), y1 = MathUtil.FloorToInt(c.Y + _reach);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                if (IsGround(x - 1, y) != IsGround(x, y)) return true;
        return false;
    }

    private bool TouchesSide(Vector2 c, float rotation)
    {
        var (sin, cos) = MathF.SinCos(rotation * MathUtil.Deg2Rad);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < _shape.Length; i++)
        {
            var p = _shape[i];
            var q = new Vector2(c.X + p.X * cos - p.Y * sin, c.Y + p.X * sin + p.Y * cos);
            _turned[i] = q;
            minX = MathF.Min(minX, q.X);
            maxX = MathF.Max(maxX, q.X);
        }
        int x0 = MathUtil.FloorToInt(minX - SIDE_MARGIN) + 1, x1 = MathUtil.FloorToInt(maxX + SIDE_MARGIN);
        for (int x = x0; x <= x1; x++)
        {
            // Where the collider crosses the line of faces at x, widened by the margin.
            float low = float.MaxValue, high = float.MinValue;
            for (int i = 0; i < _turned.Length; i++)
            {
                var a = _turned[i];
                var b = _turned[(i + 1) % _turned.Length];
                if (MathF.Abs(a.X - x) <= SIDE_MARGIN)
                {
                    low = MathF.Min(low, a.Y);
                    high = MathF.Max(high, a.Y);
                }
                if ((a.X - x) * (b.X - x) < 0f)
                {
                    float y = a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
                    low = MathF.Min(low, y);
                    high = MathF.Max(high, y);
                }
            }
            if (low > high) continue;
            for (int y = MathUtil.FloorToInt(low - SIDE_MARGIN); y <= MathUtil.FloorToInt(high + SIDE_MARGIN); y++)
            {
                if (IsGround(x - 1, y) == IsGround(x, y)) continue;
                if (high + SIDE_MARGIN >= y && low - SIDE_MARGIN <= y + 1) return true;
            }
        }
        return false;
    }

    private bool IsGround(int x, int y)
    {
        var tile = _grid.GetTile(new Int2(x, y));
        return tile != null && _tiles != null && ReferenceEquals(tile, _tiles.Ground);
    }
}
