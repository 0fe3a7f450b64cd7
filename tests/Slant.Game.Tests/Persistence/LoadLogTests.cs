/*
 * Pins the text that loading a record writes to the log, character by character. A snapshot with a
 * distinct value in nearly every field is put in the rig's store, loaded, and the one matching
 * info line is compared with the expected string. Changing the order, spacing or number format of
 * that line breaks this test.
 */
using Slant.Engine.Diagnostics;
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

public class LoadLogTests
{
    [Fact]
    public void The_load_line_lists_every_value()
    {
        var rig = new RecordRig();
        // The catalogue has the same shape as the stored worlds below, so fitting neither adds nor
        // drops a level.
        rig.Levels.WorldLevels = [3, 2];
        rig.Levels.SpecialWorldLevels = [2];
        // One day after the time base, which gives a visible date, while the other reward time
        // stays 0 and is printed as a plain 0.
        double day = 86400;
        rig.PutSnapshot(new UserData.Data
        {
            IsSoundOn = false,
            IsRaceHard = true,
            PracticeHintShows = 2,
            LastPlayedLevelIndex = 4,
            ArrowIndex = 1,
            ColorIndex = 3,
            TrailIndex = 2,
            Currency = 1500,
            HighscoreEndless = 77,
            CurrencyAdRewardLeft = 4,
            TimeDailyReward = day,
            TimeDailyAdRewardCurrency = 0,
            UnlockedArrows = [0, 1, 4],
            UnlockedColors = [0, 3],
            UnlockedTrails = [0, 2],
            UnlockedSpecialWorlds = [0],
            Lang = "ja",
            Worlds =
            [
                new() { LevelProgress = [1f, 0.333f, 0f], LevelItems = [new() { [65539] = ItemType.Energy }, new(), new() { [1] = ItemType.Energy }] },
                new() { LevelProgress = [0f, 0f], LevelItems = [new(), new()] },
            ],
            SpecialWorlds = [new() { LevelProgress = [0.5f, 0f], LevelItems = [new(), new()] }],
        });
        using var log = new LogCapture();

        rig.LoadedRecord();

        var line = Assert.Single(log.Sink.Lines, l => l.Message.StartsWith("Save successfully", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, line.Level);
        // Levels without progress are left out, with their items: level 2 of world 0 has an item
        // but progress 0, and world 1 is reduced to its heading. Progress is shown with two
        // decimals, so 0.333 becomes 0.33.
        var expected =
            "Save successfully loaded (INTERNAL): {" +
            "\n\tIsSoundOn: False, \n\tIsRaceHard: True, \n\tLanguage: ja, " +
            "\n\tPracticeHintShows: 2 \n\tLastPlayedLevelIndex: 4 \n\tArrowIndex: 1 \n\tTrailIndex: 2 \n\tColorIndex: 3 " +
            "\n\tCurrency: 1500 \n\tHighscoreEndless: 77 \n\tCurrencyAdRewardLeft: 4 " +
            "\n\tTimeDailyReward: " + TimeUtil.ConvertToTimestamp(day) +
            " \n\tTimeDailyAdRewardCurrency: 0" +
            " \n\tUnlockedArrows:  0 1 4 \n\tUnlockedColors:  0 3 \n\tUnlockedTrails:  0 2 \n\tUnlockedSpecialWorlds:  0" +
            " \n\tWorlds: \nWORLD(0) 0(1.00, 65539-Energy) 1(0.33) \nWORLD(1) " +
            " \n\tSpecialWorlds: \nSPECIAL WORLD(0) 0(0.50) " +
            " \n}";
        Assert.Equal(expected, line.Message);
        // The expected text uses the same time conversion as the code under test, so this fixed
        // date guards the conversion itself.
        Assert.Contains("01/02/2000", expected);
    }
}
