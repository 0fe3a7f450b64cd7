using System.Numerics;
using System.Reflection;
using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Streaming;

namespace Slant.Forge;

/// <summary>Everything of a running attempt that decides where the arrow goes next, taken between two frames.</summary>
public readonly record struct ArrowState(Vector2 Position, float Rotation, ArrowDirection Direction, bool Held, bool ColliderOn, uint[] Touching, double GearTime);

/// <summary>
/// Takes and puts back the state of a running attempt, so the search can try several holds from one
/// moment in the same live scene. What changes during play and steers the arrow: the arrow's
/// position, rotation (its collider turns with it, also mid-turn) and direction, the hold as the
/// input controller sees it, the arrow's collider switch, and the physics world's memory of which
/// colliders the arrow touched in the last step (a contact is only reported when it begins), and the
/// attempt's clock the moving gears stand by (a branch put back finds them where they were). The
/// physics step clock needs no restoring: the search only stops and restarts on frames that begin a
/// whole cycle of frames and steps. The ground never changes; items, colour triggers and the score
/// do, but none of them steers the arrow.
///
/// The engine keeps the contact memory to itself and the game's event bus has no way to mute an
/// event, so both are reached by reflection; a mismatch fails loudly here rather than quietly later.
/// </summary>
public sealed class LiveState
{
    private static readonly FieldInfo TouchingField = typeof(PhysicsWorld).GetField("_touching", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(PhysicsWorld), "_touching");
    private static readonly FieldInfo ContactIdField = typeof(Collider2D).GetField("ContactId", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(Collider2D), "ContactId");
    private static readonly FieldInfo EventsField = typeof(EventManager).GetField("_events", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(EventManager), "_events");

    private readonly HeadlessGame _game;
    private readonly Arrow _arrow;
    private readonly Transform _transform;
    private readonly PhysicsWorld _physics;
    private readonly GearTracks? _gears;

    public LiveState(HeadlessGame game)
    {
        _game = game;
        _arrow = game.Arrow;
        _transform = _arrow.Transform;
        _physics = game.Scene.Physics;
        _gears = game.Holder.GetComponent<GearTracks>();
        // Branches run ahead and come back: columns behind the view must stay, or a state put back
        // would fly over columns already taken away. Marked as after the finish, the streaming only shows.
        game.Holder.Spawner.WasFinish = true;
    }

    private HashSet<ulong> Touching => (HashSet<ulong>)TouchingField.GetValue(_physics)!;
    private uint ArrowContactId => (uint)ContactIdField.GetValue(_arrow.Collider)!;

    public ArrowState Capture()
    {
        uint id = ArrowContactId;
        var touching = Touching;
        var others = touching.Count == 0 ? [] : new uint[touching.Count];
        int n = 0;
        foreach (ulong key in touching)
        {
            uint a = (uint)(key >> 32), b = (uint)key;
            if (a == id) others[n++] = b;
            else if (b == id) others[n++] = a;
        }
        if (n != others.Length) Array.Resize(ref others, n);
        return new ArrowState(_transform.LocalPosition, _transform.LocalRotation, _arrow.MoveDirection, _game.Input.IsKeyDown,
            _arrow.Collider.Enabled, others, _gears?.AttemptTime ?? 0);
    }

    public void Restore(in ArrowState s)
    {
        _arrow.Mover.SetPosition(s.Position.X, s.Position.Y, 0f, false);
        // Between frames the arrow's sense is the hold: a slide keeps to the side the hold asks for.
        _arrow.Mover.SetDirection(s.Direction, s.Held);
        float rest = s.Direction.Rotation();
        if (MathF.Abs(DeltaAngle(s.Rotation, rest)) < 1e-4f)
        {
            _arrow._animation.SetRotation(s.Direction);
        }
        else
        {
            // Mid-turn: the turn goes on from here at its own constant rate, as it would have.
            _transform.LocalRotation = s.Rotation;
            _arrow._animation.LookToDirection(s.Direction);
        }
        if (_gears != null) _gears.AttemptTime = s.GearTime;
        _game.Input.IsKeyDown = s.Held;
        _game.HoldNow(s.Held);
        if (_arrow.Collider.Enabled != s.ColliderOn) _arrow.Collider.Enabled = s.ColliderOn;
        // Re-enabling gives the collider a new contact number: the memory is rebuilt under the current one.
        uint id = ArrowContactId;
        var touching = Touching;
        touching.Clear();
        foreach (uint other in s.Touching) touching.Add(id < other ? ((ulong)id << 32) | other : ((ulong)other << 32) | id);
    }

    /// <summary>
    /// Replaces every listener of <paramref name="eventName"/> with <paramref name="handler"/> alone, so a
    /// crash or the finish during the search only marks the branch instead of ending the attempt.
    /// </summary>
    public static void Mute(string eventName, Action handler)
    {
        var bus = EventManager.instance ?? throw new InvalidOperationException("no event bus");
        var events = EventsField.GetValue(bus) as System.Collections.IDictionary ?? throw new InvalidOperationException("the event bus holds no events");
        var list = events[eventName];
        if (list == null)
        {
            EventManager.AddListener(eventName, handler);
            return;
        }
        var snapshot = list.GetType().GetField("Snapshot", BindingFlags.Instance | BindingFlags.Public)
            ?? throw new MissingFieldException("HandlerList", "Snapshot");
        snapshot.SetValue(list, new Action[] { handler });
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
