/*
 * Checks how Wiring joins the parts of a scene through interfaces: a need without a provider fails
 * with a telling message, the real model serves several interfaces at once, and a fake provided
 * through HeadlessOptions replaces it for its readers.
 */
using Slant.Game.Boot;
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Core;

public class WiringTests
{
    private sealed class NeedsCanvas : INeeds
    {
        public void Resolve(Wiring wiring) => wiring.Need<IRunCanvas>();
    }

    [Fact]
    public void A_need_nothing_provides_stops_the_build_naming_the_part_and_the_need()
    {
        var wiring = new Wiring();
        var part = new NeedsCanvas();
        // The message takes the part's name from Resolving, so it has to be set before Resolve is
        // called.
        wiring.Resolving = part;
        var e = Assert.Throws<InvalidOperationException>(() => part.Resolve(wiring));
        Assert.Equal("[qx] NeedsCanvas needs IRunCanvas, which nothing in the scene provides", e.Message);
    }

    [Fact]
    public void The_model_answers_for_the_record_and_the_attempt_and_no_stand_in_takes_its_place()
    {
        var run = new HeadlessGame();
        // The same instance must stand behind all three interfaces; separate objects would let the
        // record, the attempt and the collected items drift apart.
        var model = run.Objects.ManagerObject.GetComponent<ModelController>()!;
        Assert.Same(model, run.State.Attempt);
        Assert.Same(model, run.Level.Record);
        Assert.Same(model, run.Level.TilemapHolder!.CollectedItems);
        // The in-memory attempt must be absent when the model is there to answer.
        Assert.Null(run.Objects.ManagerObject.GetComponent<AttemptInMemory>());
    }

    private sealed class FakeAttempt : IAttemptSource
    {
        public float ProgressOnStart => 0.5f;
        public bool WasRevive => false;
        public void SetWasEndlessRevive() { }
        public int HighscoreEndless => 0;
        public bool IsRaceHard => true;
        public int PracticeHintShows => 0;
        public void IncPracticeHintShows() { }
    }

    [Fact]
    public void A_fake_given_when_the_scene_is_built_reaches_every_part_that_needs_it()
    {
        var attempt = new FakeAttempt();
        // Configure provides the fake while the scene is being built, so parts find it when they
        // resolve their needs.
        var run = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<IAttemptSource>(attempt) });
        Assert.Same(attempt, run.State.Attempt);
        // The score reads the race difficulty from the same attempt.
        Assert.Equal(Slant.Game.Run.ScoreController.RewardRace(1, isRaceHard: true), run.Score.GetRewardRace(1));
    }
}
