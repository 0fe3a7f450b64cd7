using Slant.Engine.Core;
using Slant.Engine.Physics.Geometry;

namespace Slant.Engine.Physics;

/// <summary>
/// Trigger contacts. Each physics step every collider attached to a <see cref="Rigidbody2D"/> is
/// tested against every other collider (colliders of the same body excepted); a pair in which at
/// least one side is a trigger and that overlaps now but did not in the previous step is a new
/// contact. New contacts are reported in order of the body collider's and then the other
/// collider's enabling: <see cref="Component.OnTriggerEnter"/> runs on the enabled components of
/// the body collider's object (and of its body's object), then on those of the other side.
/// A pair is reported again only after it separated, or after one side was disabled and enabled
/// again. A collider disabled by a handler takes part in no further call of that step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly record struct ContactEvent(Collider2D Mover, uint MoverId, Collider2D Other, uint OtherId, ulong Key);

    // Made with room for the pairs a busy step meets, so the first contacts of a run do not grow them;
    // naming the default comparer makes it now, not at the first look-up that compares two keys.
    private const int PAIR_ROOM = 32;
    private HashSet<ulong> _touching = new(PAIR_ROOM, EqualityComparer<ulong>.Default);
    private HashSet<ulong> _touchingNext = new(PAIR_ROOM, EqualityComparer<ulong>.Default);
    private readonly HashSet<ulong> _stepPairs = new(PAIR_ROOM, EqualityComparer<ulong>.Default);
    private readonly List<ContactEvent> _events = new(16);
    private readonly List<Component> _receivers = new(16);

    private static bool Before(in ContactEvent a, in ContactEvent b) =>
        a.MoverId != b.MoverId ? a.MoverId < b.MoverId : a.OtherId < b.OtherId;

    // A step has a handful of new contacts: sorted in place, by insertion (stable, no sorter made).
    private void SortEvents()
    {
        var events = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events);
        for (int i = 1; i < events.Length; i++)
        {
            var e = events[i];
            int j = i - 1;
            while (j >= 0 && Before(e, events[j]))
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
    }

    /// <summary>Pairs touching after the last step.</summary>
    internal int TouchingPairCount => _touching.Count;

    /// <summary>Finds and reports new contacts; called once per physics step, after the step hooks.</summary>
    internal void Step()
    {
        EnsureSynced();
        _events.Clear();
        _stepPairs.Clear();
        _touchingNext.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i] is not ConvexCollider2D mover || !mover.HasShape) continue;
            for (int g = 0; g < _grounds.Count; g++)
                Consider(mover, _grounds[g]);
            Gather(mover.BoundsMin, mover.BoundsMax);
            for (int k = 0; k < _candidates.Count; k++)
                Consider(mover, _candidates[k]);
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);
        if (_events.Count == 0) return;
        if (_events.Count > 1) SortEvents();
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!IsLive(e)) continue;
            _touching.Add(e.Key);
            Deliver(e);
        }
        _events.Clear();
    }

    private void Consider(ConvexCollider2D mover, Collider2D other)
    {
        if (other == mover || !other.HasShape) return;
        if (other.Body != null && other.Body == mover.Body) return;
        if (!mover.IsTrigger && !other.IsTrigger) return;
        if (!ColliderGrid.BoundsMeet(other, mover.BoundsMin, mover.BoundsMax)) return;
        if (!other.OverlapsConvex(mover.View, CONTACT_SLOP)) return;
        ulong key = PairKey(mover.ContactId, other.ContactId);
        if (!_stepPairs.Add(key)) return;
        if (_touching.Contains(key)) _touchingNext.Add(key);
        else _events.Add(new ContactEvent(mover, mover.ContactId, other, other.ContactId, key));
    }

    private static ulong PairKey(uint a, uint b) => a < b ? ((ulong)a << 32) | b : ((ulong)b << 32) | a;

    private static bool IsLive(in ContactEvent e) => e.Mover.ContactId == e.MoverId && e.Other.ContactId == e.OtherId;

    private void Deliver(in ContactEvent e)
    {
        DeliverTo(e.Mover.GameObject, e.Other, e);
        var moverBody = e.Mover.Body?.GameObject;
        if (moverBody != null && moverBody != e.Mover.GameObject) DeliverTo(moverBody, e.Other, e);
        DeliverTo(e.Other.GameObject, e.Mover, e);
        var otherBody = e.Other.Body?.GameObject;
        if (otherBody != null && otherBody != e.Other.GameObject) DeliverTo(otherBody, e.Mover, e);
    }

    private void DeliverTo(GameObject target, Collider2D other, in ContactEvent e)
    {
        int start = _receivers.Count;
        target.GetComponents(_receivers);
        try
        {
            for (int i = start; i < _receivers.Count && IsLive(e); i++)
            {
                var r = _receivers[i];
                if (r.IsActiveAndEnabled) r.OnTriggerEnter(other);
            }
        }
        finally
        {
            _receivers.RemoveRange(start, _receivers.Count - start);
        }
    }
}
