/*
 * Checks how routines are started, resumed, nested, stopped and restarted on a scene driven frame
 * by frame. Make supplies a TestScene and a component that owns the routines; small iterators
 * write to a log or set counters, and the tests compare those with the exact frame or order
 * expected. Starting a routine already runs it to its first yield, so entries written before that
 * yield appear without a step. The last tests cover Restart, which can reuse a handle, and what
 * happens when it is called from inside a running routine.
 */
using System.Collections;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Routines;

namespace Slant.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// The frame time fixes how many steps a timed wait needs, so tests that count frames pass
    /// their own.
    /// </summary>
    private static (TestScene, Host) Make(float frameTime = 0.1f)
    {
        var t = new TestScene(frameTime);
        var host = t.Scene.CreateObject("host").AddComponent<Host>();
        return (t, host);
    }

    /// <summary>
    /// Writes a start entry before the first yield and a numbered entry after each resume, so the
    /// log shows when each resume happened. With times 0 it never yields and ends during the call
    /// that starts it.
    /// </summary>
    private static IEnumerator Log(List<string> log, string tag, object? yielded, int times = 1)
    {
        log.Add(tag + ":start");
        for (int i = 0; i < times; i++)
        {
            yield return yielded;
            log.Add(tag + ":" + i);
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        var (t, host) = Make();
        var log = new List<string>();
        var h = host.StartRoutine(Log(log, "r", null, times: 3));
        Assert.Equal(["r:start"], log);
        t.Step();
        t.Step();
        Assert.Equal(["r:start", "r:0", "r:1"], log);
        // The third resume writes r:2, leaves the loop and ends the routine in the same step.
        t.Step();
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_fire()
    {
        // 0.25 s is five frames of 0.05 s: each wait fires in exactly its fifth frame of running time.
        var (t, host) = Make(frameTime: 0.05f);
        // The callbacks capture the frame variable itself, which the loops set before each step,
        // so they record a frame number counted from 1. A result of 0 therefore means the wait has
        // not fired.
        int gameFrame = 0, realFrame = 0, frame = 0;
        t.Scene.Time.TimeScale = 0;
        host.StartRoutine(Wait(new WaitForSeconds(0.25f), () => gameFrame = frame));
        host.StartRoutine(Wait(new WaitForSecondsRealtime(0.25f), () => realFrame = frame));
        for (frame = 1; frame <= 100; frame++) t.Step();
        Assert.Equal(5, realFrame);
        Assert.Equal(0, gameFrame);

        t.Scene.Time.TimeScale = 1;
        // The count starts again at 1. The hundred frames at scale 0 added nothing to the
        // game-time wait, so it still needs its full five.
        for (frame = 1; frame <= 10; frame++) t.Step();
        Assert.Equal(5, gameFrame);
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_parent_goes_on()
    {
        var (t, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Outer(log));
        // Steps one and two resume the inner routine, which then ends; the remaining steps leave
        // room for the outer one to go on.
        t.Run(5);
        Assert.Equal(["outer", "inner:start", "inner:0", "inner:1", "after"], log);

        static IEnumerator Outer(List<string> log)
        {
            log.Add("outer");
            // Yielding the iterator itself, without StartRoutine, makes it a nested routine that
            // the parent waits for.
            yield return Log(log, "inner", null, times: 2);
            log.Add("after");
        }
    }

    [Fact]
    public void Waiting_on_a_handle_resumes_after_that_routine_ends()
    {
        var (t, host) = Make();
        var log = new List<string>();
        var first = host.StartRoutine(Log(log, "a", null, times: 2));
        // The first routine is still running here, so this one really has to wait for its handle.
        host.StartRoutine(Then(first, log));
        t.Run(4);
        Assert.Equal(["a:start", "a:0", "a:1", "b"], log);

        static IEnumerator Then(RoutineHandle h, List<string> log)
        {
            yield return h;
            log.Add("b");
        }
    }

    [Fact]
    public void End_of_frame_and_physics_step_waits_resume_in_their_phase()
    {
        // One frame equals one physics step of 0.02 s, so the single step below passes through the
        // physics phase as well as the end of the frame.
        var (t, host) = Make(frameTime: 0.02f);
        var probe = host.GameObject.AddComponent<Probe>();
        host.StartRoutine(Mark(WaitForEndOfFrame.Instance, probe.Journal, "eof"));
        host.StartRoutine(Mark(WaitForPhysicsStep.Instance, probe.Journal, "step"));
        t.Step();
        var j = probe.Journal;
        // The physics wait resumes after FixedUpdate has run but before Update, and the
        // end-of-frame wait after the late update.
        Assert.True(j.IndexOf("step") > j.IndexOf("fixed") && j.IndexOf("step") < j.IndexOf("update"));
        Assert.True(j.IndexOf("eof") > j.IndexOf("late"));

        static IEnumerator Mark(object wait, List<string> j, string tag)
        {
            yield return wait;
            j.Add(tag);
        }
    }

    [Fact]
    public void Stopping_is_harmless_for_empty_finished_or_twice_stopped_handles()
    {
        var (t, host) = Make();
        var log = new List<string>();
        var h = host.StartRoutine(Log(log, "r", null, times: 5));
        host.StopRoutine(h);
        host.StopRoutine(h);
        host.StopRoutine(null);
        t.Run(3);
        Assert.Equal(["r:start"], log);
        // With no yield to stop at, the routine finishes inside StartRoutine and its handle comes
        // back already idle.
        var done = host.StartRoutine(Log(log, "d", null, times: 0));
        Assert.False(done.IsRunning);
        host.StopRoutine(done);
    }

    [Fact]
    public void Switching_the_owner_off_ends_its_routines_but_disabling_the_component_does_not()
    {
        var (t, host) = Make();
        var log = new List<string>();
        var h = host.StartRoutine(Log(log, "r", null, times: 100));
        host.Enabled = false;
        t.Step();
        Assert.True(h.IsRunning);
        // No step follows, so the routine must end during SetActive itself and not at the next
        // frame.
        host.GameObject.SetActive(false);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void A_failing_routine_is_stopped_and_logged_without_stopping_the_frame()
    {
        var (t, host) = Make();
        // Opened before the step because the exception is thrown there: StartRoutine only runs the
        // routine as far as its yield.
        using var sink = new MemoryLogSinkScope();
        var h = host.StartRoutine(Throws());
        t.Step();
        Assert.False(h.IsRunning);
        Assert.Contains(sink.Sink.Lines, l => l.Level == Slant.Engine.Diagnostics.LogLevel.Error && l.Message.Contains("boom"));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Compares the routine waits with an independent ExpectedWait in each frame, so a drift is
    /// reported in the frame where it first shows and not as a wrong total at the end.
    /// </summary>
    [Fact]
    public void Ten_thousand_frames_of_routines_and_time_scale_changes_keep_exact_clocks()
    {
        var (t, host) = Make(frameTime: 1f / 60f);
        int gameTicks = 0, realTicks = 0;
        var expectedGame = new ExpectedWait(0.5f);
        var expectedReal = new ExpectedWait(0.5f);
        host.StartRoutine(Every(new WaitForSeconds(0.5f), () => gameTicks++));
        host.StartRoutine(Every(new WaitForSecondsRealtime(0.5f), () => realTicks++));
        var curve = AnimationCurve.EaseInOut();
        for (int frame = 0; frame < 10_000; frame++)
        {
            // Alternate 10 s at full speed, 5 s at scale 0, 5 s eased back up.
            int phase = frame % 1200;
            // At 60 frames a second, 600 frames are 10 s and 300 are 5 s. The last phase feeds the
            // curve values from 0 up to 299 / 300.
            t.Scene.Time.TimeScale = phase < 600 ? 1f : phase < 900 ? 0f : curve.Evaluate((phase - 900) / 300f);
            int gameBefore = gameTicks, realBefore = realTicks;
            t.Step();
            // The expectation is given the clock as it stands after the step and must agree with
            // whether the counter rose during it.
            Assert.True(expectedGame.Frame(t.Scene.Time.TimeAsDouble) == (gameTicks > gameBefore), $"game-time wait in frame {frame}");
            Assert.True(expectedReal.Frame(t.Scene.Time.RealTimeAsDouble) == (realTicks > realBefore), $"real-time wait in frame {frame}");
        }
        Assert.Equal(10_000, t.Scene.Time.FrameCount);
        // The frame time is rounded to float before it is widened, as in Make, so the expected sum
        // carries the same rounding.
        Assert.Equal(10_000 * (double)(1f / 60f), t.Scene.Time.RealTimeAsDouble, 9);
        // A real wait of 0.5 s is 30 frames whatever the scale.
        Assert.Equal(10_000 / 30, realTicks);
        Assert.Equal(expectedGame.Count, gameTicks);
        Assert.True(gameTicks < realTicks);

        static IEnumerator Every(object wait, Action tick)
        {
            while (true)
            {
                yield return wait;
                tick();
            }
        }
    }

    [Fact]
    public void Restarting_stops_the_old_routine_and_reuses_its_handle_even_from_inside_a_routine()
    {
        var (t, host) = Make();
        var log = new List<string>();
        // With no handle to reuse, Restart creates one; the next call passes that handle back in.
        var first = host.Scene.Routines.Restart(null, Log(log, "a", null, times: 10), host);
        var second = host.Scene.Routines.Restart(first, Log(log, "b", null, times: 10), host);
        Assert.Same(first, second);
        t.Step();
        // Routine a was stopped before any step, so it left only its start entry.
        Assert.Equal(["a:start", "b:start", "b:0"], log);

        // Restarted from inside a routine the old handle is still listed; it is reused all the same, and
        // the new routine resumes after the one started before it, not in the old one's place.
        log.Clear();
        RoutineHandle? inner = null;
        // It is listed after b and before later. In the next step b resumes first, then this one
        // stops b and starts c, then later resumes, which gives the order checked below.
        host.StartRoutine(RestartFromInside());
        host.StartRoutine(Log(log, "later", null, times: 10));
        t.Step();
        Assert.Same(second, inner);
        Assert.True(inner!.IsRunning);
        Assert.Equal(["later:start", "b:1", "c:start", "later:0"], log);
        t.Step();
        Assert.Equal(["later:start", "b:1", "c:start", "later:0", "later:1", "c:0"], log);
        // The restarting routine has passed its last yield and ended, so c and later remain.
        Assert.Equal(2, host.Scene.Routines.Count);

        IEnumerator RestartFromInside()
        {
            yield return null;
            inner = host.Scene.Routines.Restart(second, Log(log, "c", null, times: 10), host);
            yield return null;
        }
    }

    [Fact]
    public void A_routine_restarting_its_own_handle_gets_a_new_one_and_an_idle_handle_is_reused()
    {
        var (t, host) = Make();
        var log = new List<string>();
        RoutineHandle self = null!, next = null!;
        // The routine runs to its first yield before self is assigned. It reads self only after
        // that yield, by which time the assignment is done.
        self = host.Scene.Routines.Restart(RoutineHandle.Idle(), RestartSelf(), host);
        t.Step();
        // The handle belongs to the routine that is executing at that moment, so it cannot be
        // handed to the new one while that code is still on its way out.
        Assert.NotSame(self, next);
        Assert.False(self.IsRunning);
        Assert.True(next.IsRunning);
        t.Step();
        Assert.Equal(["self:start", "d:start", "d:0"], log);

        var idle = RoutineHandle.Idle();
        Assert.False(idle.IsRunning);
        Assert.Same(idle, host.Scene.Routines.Restart(idle, Log(log, "e", null), host));
        Assert.True(idle.IsRunning);

        IEnumerator RestartSelf()
        {
            log.Add("self:start");
            yield return null;
            next = host.Scene.Routines.Restart(self, Log(log, "d", null, times: 10), host);
            yield return null;
        }
    }

    [Fact]
    public void Restarting_a_fade_from_inside_a_routine_allocates_nothing_once_warm()
    {
        var (t, host) = Make();
        var fade = new Repeat();
        var handle = RoutineHandle.Idle();
        // Each frame restarts the same handle with the same enumerator, so neither the test's
        // handle nor its iterator needs a new object. The ten frames before measuring let
        // first-time allocations happen.
        host.StartRoutine(Restarter());
        t.Run(10);
        long allocated = Allocations.OfSteady(() => t.Run(100));
        Assert.Equal(0, allocated);

        IEnumerator Restarter()
        {
            while (true)
            {
                handle = host.Scene.Routines.Restart(handle, fade.Begin(), host);
                yield return null;
            }
        }
    }

    /// <summary>
    /// An enumerator that can be rewound, unlike one made by an iterator method. After Begin,
    /// MoveNext counts 5 down and returns true four times, then false.
    /// </summary>
    private sealed class Repeat : IEnumerator
    {
        private int _left;
        public Repeat Begin() { _left = 5; return this; }
        public object? Current => null;
        public bool MoveNext() => --_left > 0;
        public void Reset() { }
    }
}
