/*
 * Drives a ModelRig through hits, pauses, revives, restarts and finishes, then compares currency
 * and stored progress with worked numbers. Progress is paid as a difference of floors:
 * floor(progress x reward) less what was already paid up to the mark or an earlier pause. A hit or
 * a pause leaves the mark alone, while a revive or the next attempt moves it up. Energy items are
 * paid apart from progress, at the finish. A further attempt begins with WaitForNextAttempt after
 * a hit or with GAME_START after a finish.
 */
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

/// <summary>What a classic attempt pays and stores at a hit, a pause, a revive and the finish.</summary>
public sealed class RewardTests
{
    [Fact]
    public void Hit_revive_and_finish_pay_each_stretch_above_the_mark_once()
    {
        // Reward 40, revive point at 60 of 100.
        var rig = new ModelRig(reviveX: 60f) { Reward = 40 }.Start();
        rig.HitAt(0.5f);                         // left of the revive point: the level restarts
        Assert.Equal(20, rig.Currency);
        Assert.Equal(0.5f, rig.StoredProgress);
        rig.WaitForNextAttempt();
        Assert.Equal(0.5f, rig.Mark);

        // This hit lies right of the revive point, so the attempt stays open: 12 is paid at once,
        // yet the mark waits at 0.5 until Revive moves it to 0.8.
        rig.HitAt(0.8f);                         // floor(32) - floor(20)
        Assert.Equal(32, rig.Currency);
        Assert.Equal(0.5f, rig.Mark);
        rig.Revive();
        Assert.Equal(0.8f, rig.Mark);

        rig.Finish();                            // 40 - 32
        Assert.Equal(40, rig.Currency);
        Assert.Equal(1f, rig.StoredProgress);
    }

    [Fact]
    public void A_hit_in_the_last_column_stores_short_of_full_progress_and_the_finish_pays_the_rest()
    {
        // Progress reaches 1 a column before the finish box; only the finish makes the level finished.
        var rig = new ModelRig { Reward = 40 }.Start();
        rig.HitAt(1f);
        Assert.Equal(0.99f, rig.StoredProgress);
        Assert.Equal(39, rig.Currency);          // floor(39.6)
        // The next attempt starts from the stored 0.99 and not from 1, which leaves 40 - 39 = 1
        // for the finish to pay.
        rig.WaitForNextAttempt();
        rig.Finish();
        Assert.Equal(1f, rig.StoredProgress);
        Assert.Equal(40, rig.Currency);
    }

    [Theory]
    [InlineData(7, 0.3f, 2)]     // floor(2.1)
    [InlineData(40, 0.8f, 32)]
    [InlineData(3, 0.99f, 2)]    // floor(2.97)
    [InlineData(40, 0f, 0)]
    public void A_first_hit_pays_the_floor_of_progress_times_reward(int reward, float progress, int paid)
    {
        var rig = new ModelRig { Reward = reward }.Start();
        rig.HitAt(progress);
        Assert.Equal(paid, rig.Currency);
    }

    // Pauses, then the end of the attempt: the attempt pays floor(best x R) - floor(mark x R) in all,
    // however the stretch was split, and the mark the others read stays where the attempt began.
    [Theory]
    [InlineData(40, new[] { 0.3f }, 0.5f, false, 20)]
    [InlineData(40, new[] { 0.3f, 0.2f, 0.45f }, 0.5f, false, 20)]
    [InlineData(7, new[] { 0.3f }, 0.5f, false, 3)]           // 2 at the pause, then floor(3.5) - floor(2.1) = 1
    [InlineData(7, new[] { 0.3f, 0.43f }, 0.5f, false, 3)]
    [InlineData(40, new[] { 0.55f }, 0.4f, false, 22)]        // a hit short of the paused progress pays nothing more
    [InlineData(40, new[] { 0.55f }, 1f, true, 40)]           // the finish pays the rest of the reward
    [InlineData(3, new[] { 0.2f, 0.5f, 0.9f }, 1f, true, 3)]
    public void Pauses_pay_what_was_reached_and_later_payments_only_what_lies_beyond(int reward, float[] pauses, float end, bool finish, int total)
    {
        var rig = new ModelRig { Reward = reward }.Start();
        // With reward 40, pauses at 0.3, 0.2 and 0.45 pay 12, nothing and 6, and the hit at 0.5
        // adds 2. With reward 7, pauses at 0.3 and 0.43 pay 2 and 1, and the hit adds nothing
        // because floor(3.5) is already paid.
        foreach (var p in pauses)
        {
            rig.PauseAt(p);
            // A step runs while paused and another after the resume, so a payment repeated from
            // frame to frame would spoil the total.
            rig.Run.Step();
            rig.Resume();
            rig.Run.Step();
        }
        if (finish) rig.Finish();
        else rig.HitAt(end);
        Assert.Equal(total, rig.Currency);
        Assert.Equal(0f, rig.Mark);
        Assert.Equal(Math.Max(end, pauses.Max()), rig.StoredProgress);
    }

    [Fact]
    public void A_pause_after_a_revive_pays_from_the_revive_mark()
    {
        // The revive point at 10 of 100 lies left of the hit at 0.5, so the hit can be revived
        // instead of restarting the level.
        var rig = new ModelRig(reviveX: 10f) { Reward = 40 }.Start();
        rig.HitAt(0.5f);
        rig.Revive();
        Assert.Equal(20, rig.Currency);
        rig.PauseAt(0.75f);                      // 30 - 20
        Assert.Equal(30, rig.Currency);
        rig.Resume();
        rig.HitAt(0.9f);                         // 36 - 30
        Assert.Equal(36, rig.Currency);
    }

    [Fact]
    public void Energy_items_pay_only_at_the_finish_and_progress_pays_nothing()
    {
        var rig = new ModelRig { Reward = 40, IsEnergyItems = true }.Start();
        rig.Energy(10, 4);
        rig.Energy(20, 4);
        rig.Energy(20, 4);                       // the same cell once
        // The hit stores the progress but drops the items picked up in the attempt, so cell (10,
        // 4) can still be collected and paid in the next one.
        rig.HitAt(0.6f);
        Assert.Equal(0, rig.Currency);
        Assert.Equal(0.6f, rig.StoredProgress);
        Assert.Empty(rig.User.Worlds[0].LevelItems[2]);
        rig.WaitForNextAttempt();
        Assert.Empty(rig.Session.Items);

        rig.Energy(10, 4);
        rig.Energy(30, 5);
        rig.Energy(40, -2);
        rig.Finish();
        Assert.Equal(3 * SessionData.ENERGY_ITEM_CURRENCY, rig.Currency);
        Assert.Equal(3, rig.User.GetEnergyItemsRewards(0, 2));
        Assert.True(rig.User.Worlds[0].LevelItems[2].ContainsKey(Utils.CoordPack(40, -2)));
    }

    [Fact]
    public void Finishing_a_finished_level_pays_no_progress_but_still_its_energy_items()
    {
        var rig = new ModelRig { Reward = 40 }.Start();
        rig.Finish();
        Assert.Equal(40, rig.Currency);
        // The new attempt takes its mark from the stored 1, so the second finish pays floor(40) -
        // floor(40) = 0 for progress. The energy item is paid although IsEnergyItems is not set
        // here.
        EventManager.TriggerEvent(GameEvents.GAME_START);
        Assert.Equal(1f, rig.Mark);
        rig.Energy(5, 1);
        rig.Finish();
        Assert.Equal(40 + SessionData.ENERGY_ITEM_CURRENCY, rig.Currency);
    }

    [Fact]
    public void A_revive_gives_back_the_items_beyond_the_revive_point_and_their_currency()
    {
        var rig = new ModelRig(reviveX: 60f) { IsEnergyItems = true }.Start();
        rig.Energy(10, 3);
        rig.Energy(61, 3);
        rig.Energy(75, 2);
        // An item of type None brings no currency: the three energy items alone make 3 x 25 = 75.
        rig.Session.PickupItem(new Engine.Mathx.Int2(80, 2), ItemType.None);
        Assert.Equal(75, rig.SessionCurrency);
        rig.HitAt(0.9f);
        // Items are dropped by the x of their cell: 61, 75 and 80 lie beyond 60, so 50 is taken
        // back and only the item at 10 is left to be paid at the finish.
        rig.Revive();
        Assert.Equal(25, rig.SessionCurrency);
        Assert.Equal([Utils.CoordPack(10, 3)], rig.Session.Items.Keys);
        Assert.True(rig.Session.WasRevive);
        rig.Finish();
        Assert.Equal(25, rig.Currency);
    }

    [Fact]
    public void A_checkpoint_restart_gives_back_the_items_beyond_the_last_checkpoint()
    {
        var rig = new ModelRig { IsEnergyItems = true }.Start();
        rig.Energy(10, 3);
        rig.Energy(30, 3);
        // The checkpoint's x of 20 is the cut here: the item at 30 goes and the one at 10 stays.
        // WasRevive remains false, which sets this restart apart from a revive.
        rig.Practice.LastCheckpoint = new System.Numerics.Vector2(20, 3);
        EventManager.TriggerEvent(GameEvents.RESTART_TO_CHECKPOINT);
        Assert.Equal(25, rig.SessionCurrency);
        Assert.Single(rig.Session.Items);
        Assert.False(rig.Session.WasRevive);
    }

    [Fact]
    public void Practice_changes_nothing_at_a_hit_a_pause_or_the_finish_and_writes_nothing()
    {
        var rig = new ModelRig { Reward = 40 }.Start();
        rig.Practice.IsPractice = true;
        int writes = rig.Store.SaveCount;
        rig.Energy(10, 3);
        rig.PauseAt(0.4f);
        rig.Resume();
        rig.HitAt(0.5f);
        rig.Finish();
        Assert.Equal(0, rig.Currency);
        Assert.Equal(0f, rig.StoredProgress);
        Assert.False(rig.User.IsNeedSave);
        Assert.Equal(writes, rig.Store.SaveCount);
    }

    [Fact]
    public void A_special_world_finish_stores_progress_and_pays_and_unlocks_nothing()
    {
        // The same indices in a classic world unlock arrow 2, so the unchanged arrows and the
        // empty popup show that a special world is left out of the unlocks.
        var rig = new ModelRig(world: 0, level: 2, special: true) { Reward = 40 }.Start();
        rig.Energy(10, 3);
        int writes = rig.Store.SaveCount;
        rig.Finish();
        Assert.Equal(1f, rig.StoredProgress);
        Assert.Equal(0, rig.Currency);
        Assert.Equal([0, 1], rig.User.UnlockedArrows.Select(a => (int)a));
        Assert.Empty(rig.Popup.Shown);
        Assert.Equal(writes + 1, rig.Store.SaveCount);
    }

    [Theory]
    [InlineData(3, 40, 0.375f, 15)]   // three pages of eight: floor(15)
    [InlineData(1, 7, 0.125f, 0)]     // floor(0.875)
    [InlineData(8, 7, 1f, 7)]
    public void The_tutorial_pays_an_eighth_per_page_reached(int page, int reward, float progress, int paid)
    {
        var rig = new ModelRig(type: LevelType.Tutorial, world: 0, level: 0) { Reward = reward }.Start();
        // Tutorial progress comes from the page, not from a position: page 3 gives 3 / 8 = 0.375,
        // and 0.375 x 40 = 15. That is why the later hit at 0.9 changes nothing.
        rig.Tutorial.Page = page;
        EventManager.TriggerEvent(GameEvents.CLICK_TUTORIAL_SKIP);
        Assert.Equal(paid, rig.Currency);
        Assert.Equal(progress, rig.StoredProgress);
        // A hit at the same page pays nothing twice.
        rig.HitAt(0.9f);
        Assert.Equal(paid, rig.Currency);
    }

    [Fact]
    public void The_tutorial_without_a_page_stores_and_pays_nothing()
    {
        var rig = new ModelRig(type: LevelType.Tutorial, world: 0, level: 0) { Reward = 40 }.Start();
        rig.HitAt(0.9f);
        rig.Finish();
        Assert.Equal(0, rig.Currency);
        Assert.Equal(0f, rig.StoredProgress);
    }

    [Theory]
    [InlineData(0, 2, new[] { "arrow 2" })]            // Sweetie
    [InlineData(0, 1, new[] { "color 1" })]            // Sunny
    [InlineData(1, 0, new[] { "arrow 7" })]            // Bolt (sequential 12)
    [InlineData(1, 4, new[] { "color 13" })]           // Candy (sequential 16)
    [InlineData(0, 0, new string[0])]
    public void Finishing_a_level_unlocks_and_announces_its_arrows_then_colours_once(int world, int level, string[] shown)
    {
        var rig = new ModelRig(world: world, level: level).Start();
        rig.Finish();
        Assert.Equal(shown, rig.Popup.Shown);
        foreach (var s in shown)
        {
            // A label such as "arrow 2" is split into kind and index, so the record must hold the
            // very unlock that the popup announced.
            var (kind, index) = (s.Split(' ')[0], int.Parse(s.Split(' ')[1]));
            Assert.True(kind == "arrow" ? rig.User.IsArrowUnlocked(index) : rig.User.IsColorUnlocked(index));
        }
        rig.Popup.Shown.Clear();
        EventManager.TriggerEvent(GameEvents.GAME_START);
        rig.Finish();
        Assert.Empty(rig.Popup.Shown);
    }
}
