/*
 * Places small colliders in a scene, steps it and compares the trigger enters with an exact list.
 * Every probe writes to one shared journal, so a list shows who was told, about whom and in what
 * order. The fixed time step equals the frame time, so each call of StepAndTake covers a single
 * physics step. The tests move, disable or re-enable colliders between steps, or from inside a
 * handler, to pin down when a contact counts as new.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;

namespace Slant.Engine.Tests.Physics;

/// <summary>Writes every trigger enter it receives into a shared journal, and may act on it.</summary>
internal sealed class EnterProbe : Component
{
    public List<string> Journal = new();
    public Action<Collider2D>? OnEnter;

    protected internal override void OnTriggerEnter(Collider2D other)
    {
        // Journaled before the handler runs, so an enter stays on record even if the handler
        // switches this collider off. The receiver stands on the left: "arrow<-hazard" means the
        // arrow was told about the hazard.
        Journal.Add($"{Name}<-{other.Name}");
        OnEnter?.Invoke(other);
    }
}

public class ContactTests
{
    private readonly PhysicsRig _rig = new();
    private readonly List<string> _journal = new();

    public ContactTests()
    {
        // One physics step per frame.
        _rig.Scene.Time.FixedDeltaTime = _rig.Platform.FrameTime;
    }

    /// <summary>
    /// The object is active from the start, so its collider is enabled as it is added, and the
    /// order of Probe calls becomes the order in which contacts are reported.
    /// </summary>
    private T Probe<T>(string name, Vector2 position, bool trigger = false, bool body = false) where T : Collider2D, new()
    {
        var o = _rig.Scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        if (body) o.AddComponent<Rigidbody2D>();
        var c = o.AddComponent<T>();
        c.IsTrigger = trigger;
        o.AddComponent<EnterProbe>().Journal = _journal;
        return c;
    }

    private BoxCollider2D Arrow(Vector2 position) => Probe<BoxCollider2D>("arrow", position, trigger: true, body: true);

    private List<string> StepAndTake()
    {
        _rig.Step();
        // Copied before clearing, because the probes keep a reference to this same list; replacing
        // it would cut them off.
        var seen = _journal.ToList();
        _journal.Clear();
        return seen;
    }

    [Fact]
    public void An_enter_is_reported_once_per_contact_and_again_after_separating()
    {
        var arrow = Arrow(Vector2.Zero);
        Probe<BoxCollider2D>("hazard", new Vector2(5, 0));
        Assert.Empty(StepAndTake());

        arrow.Transform.LocalPosition = new Vector2(4.5f, 0);
        Assert.Equal(["arrow<-hazard", "hazard<-arrow"], StepAndTake());
        // The arrow slides from 4.5 to 4.8 and still overlaps the hazard at 5, so the contact goes
        // on and nothing is reported.
        for (int i = 0; i < 3; i++)
        {
            arrow.Transform.LocalPosition += new Vector2(0.1f, 0);
            Assert.Empty(StepAndTake());
        }

        arrow.Transform.LocalPosition = Vector2.Zero;
        // Separating writes no entry, but it ends the contact, so the next overlap counts as new.
        Assert.Empty(StepAndTake());
        arrow.Transform.LocalPosition = new Vector2(5, 0.5f);
        Assert.Equal(["arrow<-hazard", "hazard<-arrow"], StepAndTake());
    }

    [Fact]
    public void Several_contacts_in_one_step_come_in_the_order_their_colliders_were_enabled()
    {
        Probe<CircleCollider2D>("second", new Vector2(0.5f, 0));
        Probe<BoxCollider2D>("first", new Vector2(-0.5f, 0)).Enabled = false;
        _rig.Scene.Find("first")!.GetComponent<BoxCollider2D>()!.Enabled = true;
        Arrow(Vector2.Zero);
        // The collider named "second" was enabled earlier and so comes first. Sorting by name or
        // by x would give the opposite order.
        Assert.Equal(["arrow<-second", "second<-arrow", "arrow<-first", "first<-arrow"], StepAndTake());
    }

    [Fact]
    public void A_collider_switched_off_by_a_handler_takes_part_in_no_further_enter_of_that_step()
    {
        var arrow = Arrow(Vector2.Zero);
        Probe<BoxCollider2D>("spike1", new Vector2(0.5f, 0));
        Probe<BoxCollider2D>("spike2", new Vector2(-0.5f, 0));
        arrow.GetComponent<EnterProbe>()!.OnEnter = _ => arrow.Enabled = false;
        // The handler runs in the first half of the first pair, so even the matching
        // "spike1<-arrow" is dropped, along with the whole pair with spike2.
        Assert.Equal(["arrow<-spike1"], StepAndTake());
        Assert.Empty(StepAndTake());

        // Switched on again while still inside both: both are new contacts.
        arrow.GetComponent<EnterProbe>()!.OnEnter = null;
        arrow.Enabled = true;
        Assert.Equal(["arrow<-spike1", "spike1<-arrow", "arrow<-spike2", "spike2<-arrow"], StepAndTake());
    }

    [Fact]
    public void A_handler_switching_off_the_other_side_of_a_later_contact_cancels_it()
    {
        var arrow = Arrow(Vector2.Zero);
        Probe<BoxCollider2D>("item", new Vector2(0.5f, 0));
        var item2 = Probe<BoxCollider2D>("item2", new Vector2(-0.5f, 0));
        arrow.GetComponent<EnterProbe>()!.OnEnter = other =>
        {
            if (other.Name == "item") item2.GameObject.SetActive(false);
        };
        Assert.Equal(["arrow<-item", "item<-arrow"], StepAndTake());
        item2.GameObject.SetActive(true);
        // The cancelled contact was not remembered as reported, so it arrives in full once item2
        // is active again.
        Assert.Equal(["arrow<-item2", "item2<-arrow"], StepAndTake());
    }

    [Fact]
    public void Switching_a_collider_off_and_on_while_overlapping_reports_a_new_contact()
    {
        var arrow = Arrow(Vector2.Zero);
        var hazard = Probe<BoxCollider2D>("hazard", new Vector2(0.5f, 0));
        Assert.Equal(2, StepAndTake().Count);
        hazard.Enabled = false;
        Assert.Empty(StepAndTake());
        hazard.Enabled = true;
        Assert.Equal(2, StepAndTake().Count);
        // No step runs between off and on, so comparing the overlaps of two steps would miss the
        // change; switching itself must end the contact.
        arrow.GameObject.SetActive(false);
        arrow.GameObject.SetActive(true);
        Assert.Equal(2, StepAndTake().Count);
        Assert.Empty(StepAndTake());
    }

    [Fact]
    public void Pairs_need_a_trigger_and_a_body()
    {
        // The static trigger also overlaps "solid" and the other trigger, but neither of those
        // pairs has a body.
        Probe<BoxCollider2D>("solid body", Vector2.Zero, trigger: false, body: true);
        Probe<BoxCollider2D>("solid", new Vector2(0.5f, 0));
        Probe<BoxCollider2D>("trigger without body", new Vector2(-0.5f, 0), trigger: true);
        Probe<BoxCollider2D>("static trigger", new Vector2(0, 0.5f), trigger: true);
        // Two static colliders never meet; the solid pair gives nothing; the body meets both triggers.
        Assert.Equal(["solid body<-trigger without body", "trigger without body<-solid body", "solid body<-static trigger", "static trigger<-solid body"], StepAndTake());
    }

    [Fact]
    public void The_ground_is_one_contact_however_many_cells_the_body_crosses()
    {
        var map = _rig.Grid();
        for (int x = 0; x < 40; x++)
            for (int y = 0; y < 3; y++)
                map.SetTile(new Int2(x, y), PhysicsRig.GroundTile);
        map.GameObject.AddComponent<EnterProbe>().Journal = _journal;
        var arrow = Arrow(new Vector2(2, 4));
        Assert.Empty(StepAndTake());
        // The tiles end at y = 3 and the arrow is 0.5 high from its centre, so at 3.4 it sinks in
        // by 0.1, while at 4 it was clear.
        arrow.Transform.LocalPosition = new Vector2(2, 3.4f);
        Assert.Equal(["arrow<-ground", "ground<-arrow"], StepAndTake());
        for (float x = 2; x < 30; x += 0.3f)
        {
            arrow.Transform.LocalPosition = new Vector2(x, 3.4f);
            Assert.Empty(StepAndTake());
        }
        // Resting exactly on the surface is touching, not a contact.
        arrow.Transform.LocalPosition = new Vector2(30, 3.5f);
        Assert.Empty(StepAndTake());
        // The step at 3.5 ended the old contact, so sinking in by 0.05 counts as a new one.
        arrow.Transform.LocalPosition = new Vector2(30.2f, 3.45f);
        Assert.Equal(["arrow<-ground", "ground<-arrow"], StepAndTake());
    }

    [Fact]
    public void Colliders_of_one_body_ignore_each_other_and_report_to_their_own_and_the_bodys_object()
    {
        var arrow = Arrow(Vector2.Zero);
        var tip = _rig.Scene.CreateObject("tip", arrow.GameObject);
        tip.Transform.LocalPosition = new Vector2(1, 0);
        tip.AddComponent<CircleCollider2D>().IsTrigger = true;
        tip.AddComponent<EnterProbe>().Journal = _journal;
        Assert.Empty(StepAndTake());

        Probe<BoxCollider2D>("wall", new Vector2(1.8f, 0));
        // The wall starts at x = 1.3 and the tip reaches 1.5, while the arrow's own box ends at
        // 0.5. The arrow is told only because it owns the body, and the wall gets one enter,
        // naming the tip.
        Assert.Equal(["tip<-wall", "arrow<-wall", "wall<-tip"], StepAndTake());
    }

    [Fact]
    public void Two_bodies_meeting_report_the_pair_once()
    {
        // Both sides have a trigger and a body, so the pair qualifies from either side and could
        // be found twice.
        Arrow(Vector2.Zero);
        Probe<CircleCollider2D>("bot", new Vector2(0.6f, 0), trigger: true, body: true);
        Assert.Equal(["arrow<-bot", "bot<-arrow"], StepAndTake());
        Assert.Empty(StepAndTake());
    }

    [Fact]
    public void Contacts_are_found_in_the_physics_step_after_the_step_hooks()
    {
        var arrow = Arrow(Vector2.Zero);
        Probe<BoxCollider2D>("hazard", new Vector2(5, 0));
        var mover = arrow.GameObject.AddComponent<StepMover>();
        mover.Journal = _journal;
        mover.Target = new Vector2(4.6f, 0);
        // The arrow starts out of reach and is moved to 4.6 by the hook. Finding the contact in
        // the same step proves that the search runs after the hooks.
        Assert.Equal(["step", "arrow<-hazard", "hazard<-arrow"], StepAndTake());
    }

    private sealed class StepMover : Component
    {
        public List<string> Journal = new();
        public Vector2 Target;

        protected internal override void FixedUpdate()
        {
            Journal.Add("step");
            Transform.LocalPosition = Target;
        }
    }
}
