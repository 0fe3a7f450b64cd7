/*
 * Pins down how the static EventManager delivers events: the order of handlers, duplicates,
 * changes made during a dispatch, nested raises, exceptions and the split between plain events and
 * events with data. Each test first calls NewBus, because the static calls work on an EventManager
 * component that lives in a scene. It then subscribes small recording handlers, raises events and
 * compares what was recorded. The last test checks the list of event names and needs no bus.
 */
using Slant.Engine.Core;
using Slant.Engine.Platform;
using Slant.Game.Core;

namespace Slant.Game.Tests.Core;

public class EventManagerTests
{
    /// <summary>
    /// Most tests ignore the returned scene. The one that destroys the bus needs it to find the
    /// component.
    /// </summary>
    private static Scene NewBus()
    {
        var scene = new Scene(new HeadlessPlatform());
        scene.CreateObject("Events").AddComponent<EventManager>();
        return scene;
    }

    private sealed class Listener
    {
        public readonly List<string> Calls = new();
        public string Name = "";
        public void OnEvent() => Calls.Add(Name);
    }

    /// <summary>A listener that also writes into a journal it shares with others, so the order between them shows.</summary>
    private sealed class Journaled(List<string> journal, string name)
    {
        public void OnEvent() => journal.Add(name);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_twice_when_added_twice()
    {
        NewBus();
        var journal = new List<string>();
        var a = new Journaled(journal, "a");
        var b = new Journaled(journal, "b");
        var c = new Journaled(journal, "c");
        EventManager.AddListener("X", a.OnEvent);
        EventManager.AddListener("X", b.OnEvent);
        EventManager.AddListener("X", c.OnEvent);
        EventManager.AddListener("X", a.OnEvent);
        EventManager.TriggerEvent("X");
        Assert.Equal(["a", "b", "c", "a"], journal);

        // Removing takes every registration of that handler and keeps the others in order.
        journal.Clear();
        // The method group creates a new delegate here, equal to the added ones by target and
        // method but not the same object. Removal therefore has to work by equality, and it takes
        // both entries of a.
        EventManager.RemoveListener("X", a.OnEvent);
        EventManager.TriggerEvent("X");
        Assert.Equal(["b", "c"], journal);
    }

    [Fact]
    public void Raising_without_subscribers_or_after_all_were_removed_does_nothing()
    {
        NewBus();
        EventManager.TriggerEvent("NOBODY");
        var a = new Listener();
        EventManager.AddListener("Y", a.OnEvent);
        EventManager.RemoveListener("Y", a.OnEvent);
        EventManager.TriggerEvent("Y");
        // Neither raising nor removing under an unknown name may throw, since an exception would
        // fail the test.
        EventManager.RemoveListener("NEVER_ADDED", a.OnEvent);
        Assert.Empty(a.Calls);
    }

    [Fact]
    public void The_list_walked_by_a_dispatch_is_fixed_when_it_starts()
    {
        NewBus();
        var b = new Listener { Name = "b" };
        var late = new Listener { Name = "late" };
        void RemoveB()
        {
            EventManager.RemoveListener("Z", b.OnEvent);
            EventManager.AddListener("Z", late.OnEvent);
        }
        EventManager.AddListener("Z", RemoveB);
        EventManager.AddListener("Z", b.OnEvent);
        // The first raise walks RemoveB and b, the list as it stood at the start, so b still runs
        // and late does not. The second walks RemoveB and late. It adds late once more, but that
        // entry would only be reached by a third raise, so late has one call.
        EventManager.TriggerEvent("Z");
        Assert.Equal(["b"], b.Calls);
        Assert.Empty(late.Calls);
        EventManager.TriggerEvent("Z");
        Assert.Single(b.Calls);
        Assert.Single(late.Calls);
    }

    [Fact]
    public void Nested_raises_dispatch_at_once_and_a_failing_handler_reaches_the_raiser()
    {
        NewBus();
        var order = new List<string>();
        EventManager.AddListener("OUTER", () => { order.Add("outer1"); EventManager.TriggerEvent("INNER"); order.Add("outer2"); });
        EventManager.AddListener("INNER", () => order.Add("inner"));
        EventManager.TriggerEvent("OUTER");
        // A queued inner event would give outer1, outer2, inner instead.
        Assert.Equal(["outer1", "inner", "outer2"], order);

        EventManager.AddListener("BAD", () => throw new InvalidOperationException("handler fault"));
        var after = new Listener();
        EventManager.AddListener("BAD", after.OnEvent);
        // The exception leaves TriggerEvent unwrapped and ends the dispatch, so the handler
        // subscribed after the failing one is not reached.
        Assert.Throws<InvalidOperationException>(() => EventManager.TriggerEvent("BAD"));
        Assert.Empty(after.Calls);
    }

    [Fact]
    public void The_two_channels_are_separate_name_spaces()
    {
        NewBus();
        object? got = null;
        int plain = 0;
        EventManager.AddListener("SAME", () => plain++);
        EventManager.AddListener("SAME", (object? data) => got = data);
        // The argument selects the channel: a raise with data reaches only the handler that takes
        // data, although both are subscribed under the same name. The raise without data further
        // down reaches the plain one.
        EventManager.TriggerEvent("SAME", 42);
        Assert.Equal(42, got);
        Assert.Equal(0, plain);
        EventManager.TriggerEvent("SAME");
        Assert.Equal(1, plain);
    }

    [Fact]
    public void Removing_after_the_bus_is_gone_neither_fails_nor_creates_a_bus()
    {
        var scene = NewBus();
        var a = new Listener();
        EventManager.AddListener("T", a.OnEvent);
        var bus = scene.FindComponent<EventManager>()!;
        scene.DestroyImmediate(bus.GameObject);
        // Capturing starts after the bus was destroyed, so the empty log speaks for RemoveListener
        // alone.
        using var log = new LogCapture();
        EventManager.RemoveListener("T", a.OnEvent);
        Assert.Empty(log.Sink.Lines);
    }

    [Fact]
    public void The_vocabulary_holds_every_name_once_spelled_as_raised()
    {
        // The count is fixed, so adding or removing a name in GameEvents.All means changing this
        // number too. The next check compares the count with the distinct names and fails on a
        // duplicate.
        Assert.Equal(124, GameEvents.All.Length);
        Assert.Equal(GameEvents.All.Length, GameEvents.All.Distinct().Count());
        Assert.Contains("GAMEM_OVER_ENDLESS", GameEvents.All);
        Assert.All(GameEvents.All, n => Assert.Matches("^[A-Z_]+$", n));
    }
}
