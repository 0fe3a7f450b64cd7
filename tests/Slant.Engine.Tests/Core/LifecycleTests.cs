/*
 * Pins down when component hooks run as objects are activated, stepped, disabled and destroyed,
 * and how lookup and cloning treat a hierarchy. Each test builds a TestScene, moves it on with
 * Step, and in most cases reads the journal in which a probe component notes its hooks. Journals
 * are often cleared between stages, so that an assertion covers only what happened since. Small
 * nested components supply the action under test, such as destroying or disabling something during
 * Update.
 */
using System.Numerics;
using Slant.Engine.Core;

namespace Slant.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_follow_the_documented_frame_order()
    {
        var t = new TestScene(frameTime: 0.02f);
        var o = t.Scene.CreateObject("probe", active: false);
        var p = o.AddComponent<Probe>();
        // Adding a component to an inactive object runs no hook yet.
        Assert.Empty(p.Journal);
        o.SetActive(true);
        // Both hooks run inside SetActive, before any frame; start waits for the next Step.
        Assert.Equal(["awake", "enable"], p.Journal);
        p.Journal.Clear();
        t.Step();
        Assert.Equal(["start", "fixed", "update", "late"], p.Journal);
    }

    /// <summary>Notes each frame's input, physics-step and per-frame hooks.</summary>
    private sealed class InputOrderProbe : Component
    {
        public readonly List<string> Journal = new();
        protected internal override void InputUpdate() => Journal.Add("input");
        protected internal override void FixedUpdate() => Journal.Add("fixed");
        protected internal override void Update() => Journal.Add("update");
    }

    [Fact]
    public void Input_hooks_run_once_a_frame_before_its_physics_steps()
    {
        // Two physics steps in the first frame, none in the second.
        var t = new TestScene(frameTime: 0.04f);
        // A frame of 0.04 s holds two steps of 0.02 s, which is why "fixed" appears twice.
        t.Scene.Time.FixedDeltaTime = 0.02f;
        var p = t.Scene.CreateObject("probe").AddComponent<InputOrderProbe>();
        t.Step();
        Assert.Equal(["input", "fixed", "fixed", "update"], p.Journal);
        p.Journal.Clear();
        // One step now needs a full second, more than the two frames together supply, so no
        // physics step runs while the input hook still does.
        t.Scene.Time.FixedDeltaTime = 1f;
        t.Step();
        Assert.Equal(["input", "update"], p.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_skips_awake_and_start()
    {
        var t = new TestScene();
        var parent = t.Scene.CreateObject("parent");
        var child = t.Scene.CreateObject("child", parent);
        var p = child.AddComponent<Probe>();
        t.Step();
        // Drops the entries of the first activation, so a second awake or start would show up
        // below.
        p.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays set; only its place under an inactive parent turns it off.
        Assert.True(child.ActiveSelf);
        t.Step();
        // A frame has passed since, so this also shows that a disabled component gets no update.
        Assert.Equal(["disable"], p.Journal);

        p.Journal.Clear();
        parent.SetActive(true);
        t.Step();
        // Only the first entry is fixed, because the step adds the frame's own hooks after it.
        Assert.Equal("enable", p.Journal[0]);
        Assert.DoesNotContain("awake", p.Journal);
        Assert.DoesNotContain("start", p.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_children()
    {
        var t = new TestScene();
        var root = t.Scene.CreateObject("root");
        var child = t.Scene.CreateObject("child", root);
        var p = child.AddComponent<Probe>();
        var killer = root.AddComponent<DestroyOnUpdate>();
        t.Step();
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The child was never destroyed directly: it goes with its root, and is disabled before
        // the destroy hook runs.
        Assert.Equal(["disable", "destroy"], p.Journal.TakeLast(2));
        Assert.DoesNotContain(root, t.Scene.Roots);
        Assert.Null(t.Scene.Find("child"));
    }

    private sealed class DestroyOnUpdate : Component
    {
        protected internal override void Update() => GameObject.Destroy();
    }

    [Fact]
    public void A_component_disabled_by_another_in_the_same_walk_is_not_updated()
    {
        var t = new TestScene();
        var o = t.Scene.CreateObject("o");
        // The disabler has to be added before the probe so that its Update comes first in the
        // walk; the other way round, the probe would already have noted its update.
        var a = o.AddComponent<Disabler>();
        var b = o.AddComponent<Probe>();
        a.Target = b;
        t.Step();
        Assert.DoesNotContain("update", b.Journal);
        Assert.Contains("disable", b.Journal);
    }

    private sealed class Disabler : Component
    {
        public Component? Target;
        protected internal override void Update()
        {
            if (Target != null) Target.Enabled = false;
        }
    }

    [Fact]
    public void Finding_components_by_type_includes_derived_types_and_skips_inactive_children()
    {
        var t = new TestScene();
        var root = t.Scene.CreateObject("root");
        var hidden = t.Scene.CreateObject("hidden", root, active: false);
        hidden.AddComponent<Probe>();
        Assert.Null(root.GetComponentInChildren<Probe>());
        // The same search finds the probe once inactive children are allowed, so the null above
        // comes from the inactive state alone.
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.NotNull(hidden.GetComponent<Component>());
        // The search over the whole scene passes over inactive objects too.
        Assert.Null(t.Scene.FindComponent<Probe>());
    }

    [Fact]
    public void Cloning_copies_fields_children_and_points_inner_references_at_the_copies()
    {
        var t = new TestScene();
        // Kept inactive so that the template's own probe runs no hooks, which the last assertion
        // relies on.
        var template = t.Scene.CreateObject("template", active: false);
        template.Transform.LocalPosition = new Vector2(1, 2);
        var child = t.Scene.CreateObject("child", template);
        var inner = child.AddComponent<Probe>();
        inner.Tag = "inner-";
        var holder = template.AddComponent<Holder>();
        // One reference points inside the template and the next one outside it, because cloning
        // must treat them differently.
        holder.Ref = inner;
        holder.Outside = t.Scene.CreateObject("outside");
        holder.Value = 7;

        var copy = Cloning.Instantiate(template);
        copy.SetActive(true);
        var copyHolder = copy.GetComponent<Holder>()!;
        Assert.Equal(7, copyHolder.Value);
        Assert.Equal(new Vector2(1, 2), copy.Transform.LocalPosition);
        Assert.NotSame(inner, copyHolder.Ref);
        // The inner reference now leads to the copy's own child, while the outside object is
        // shared by template and copy.
        Assert.Same(copy.Transform.GetChild(0).GameObject, copyHolder.Ref!.GameObject);
        Assert.Same(holder.Outside, copyHolder.Outside);
        Assert.Equal("inner-", copyHolder.Ref.Tag);
        // Looks at the last two entries only. Their prefix shows that Tag was already copied when
        // awake ran.
        Assert.Equal(["inner-awake", "inner-enable"], copyHolder.Ref.Journal.Skip(copyHolder.Ref.Journal.Count - 2));
        // The copy writes to a journal of its own, not to the template's list.
        Assert.Empty(inner.Journal);
    }

    private sealed class Holder : Component
    {
        public Probe? Ref;
        public GameObject? Outside;
        public int Value;
    }

    [Fact]
    public void Focus_changes_reach_components_before_the_frame()
    {
        var t = new TestScene();
        var p = t.Scene.CreateObject("o").AddComponent<Probe>();
        // Gets the first frame's hooks out of the way, so that the cleared journal starts with the
        // focus change.
        t.Step();
        p.Journal.Clear();
        t.Platform.Focus(t.Platform.Now, false);
        t.Step();
        // Being first means the component hears of the lost focus before any other hook of that
        // frame.
        Assert.Equal("blur", p.Journal[0]);
    }
}
