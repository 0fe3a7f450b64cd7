/*
 * Builds user records over an in-memory store, with fake catalogues and a fake owner in place of
 * the game's controllers. Every record of one rig made by NewRecord shares that store, so a test
 * can save through one record and load through the next, as across two runs of the game. Settings
 * and catalogue sizes are handed over when a record is made, so a test sets them first.
 * SnapshotAssert then compares two snapshots field by field.
 */
using Slant.Engine.Storage;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Support;

internal sealed class FakeLevels : ILevelCatalogue
{
    public int[] WorldLevels = [5, 5, 5];
    public int[] SpecialWorldLevels = [5, 5];
    /// <summary>
    /// Hands out a copy, so a caller that changes the array can't alter the counts the test set.
    /// </summary>
    public int[] GetLevelsCountInWorlds() => (int[])WorldLevels.Clone();
    public int[] GetLevelsCountInSpecialWorlds() => (int[])SpecialWorldLevels.Clone();
    public LevelSlot CurrentLevelSlot { get; set; }
}

internal sealed class FakeSkins : ISkinCatalogue
{
    public int SkinCount { get; set; } = 12;
    public int ColorCount { get; set; } = 8;
    public int TrailCount { get; set; } = 6;
}

/// <summary>Plays the model controller's part: writes the record when it is dirty.</summary>
internal sealed class FakeOwner : IRecordOwner
{
    public UserData? Record;
    public int Writes;
    public List<bool> DelayedSound = new();
    public List<bool> DelayedRace = new();

    public bool TrySave(bool isAutoSave)
    {
        // Returns false without counting a write when no record is attached or nothing is marked
        // for saving, so Writes counts only calls that reached the store step.
        if (Record == null || !Record.IsNeedSave) return false;
        // Clearing the flag makes a repeated call return false until something marks the record
        // dirty again.
        Record.IsNeedSave = false;
        Writes++;
        Record.SaveInPrefs();
        return true;
    }

    public void DelayedSaveSound(bool value) => DelayedSound.Add(value);
    public void DelayedSaveRaceHard(bool value) => DelayedRace.Add(value);
}

/// <summary>A record with fake collaborators over an in-memory store.</summary>
internal sealed class RecordRig
{
    /// <summary>
    /// Fixed key material keeps the stored text readable by every record and rig in the tests that
    /// uses these default settings.
    /// </summary>
    public static readonly SaveCipher Cipher = SaveCipher.FromHex("3B6E20C8A1F4D759", "9DAA2FA1E4F6EE01", out _)!;
    public static readonly SaveSettings Settings = new(Cipher, SnapshotNames.Default);

    public FakeLevels Levels { get; } = new();
    public FakeSkins Skins { get; } = new();
    public MemoryPreferenceStore Store { get; } = new();
    /// <summary>
    /// Collects the events raised by all records of this rig, in order; it isn't emptied when a new
    /// record is made.
    /// </summary>
    public List<string> Events { get; } = new();
    public FakeOwner Owner { get; private set; } = new();
    /// <summary>
    /// Read while a record is being made: a later change affects only the records made after it.
    /// </summary>
    public SaveSettings SaveSettings { get; set; } = Settings;

    /// <summary>A fresh, unloaded record over this rig's store (as a new run of the game would make).</summary>
    public UserData NewRecord() => NewRecordOver(Store);

    /// <summary>A fresh, unloaded record over another store (a file store, a store that writes in the background).</summary>
    public UserData NewRecordOver(IPreferenceStore store)
    {
        // Each record gets its own owner, so Writes and the delayed lists start empty. Owner then
        // points at the newest one; a test that still needs the earlier counts must keep a
        // reference to the earlier owner.
        Owner = new FakeOwner();
        var record = new UserData().Init(new RecordLinks(Owner, Levels, Skins, store)
        {
            RaiseEvent = Events.Add,
            Settings = SaveSettings,
        });
        // Owner and record refer to each other, so this link can only be closed once Init has
        // returned. Until then TrySave returns false.
        Owner.Record = record;
        return record;
    }

    /// <summary>
    /// Loads whatever the store holds at the time of the call, so PutSnapshot or an earlier save
    /// has to come first.
    /// </summary>
    public UserData LoadedRecord()
    {
        var record = NewRecord();
        record.LoadInternalData();
        return record;
    }

    /// <summary>
    /// The raw stored text, still encoded, under the hashed key name; an empty string when there is
    /// no entry.
    /// </summary>
    public string StoredEntry => Store.GetString(PlayerPrefsSafe.StringHash(UserData.USER_DATA), "");

    /// <summary>
    /// Writes an entry directly, without a record or its dirty flag. It uses the static Cipher and
    /// the default names, whatever SaveSettings holds.
    /// </summary>
    public void PutSnapshot(UserData.Data data) =>
        PlayerPrefsSafe.SetString(Store, UserData.USER_DATA, Utils.CreateBinaryData(data, SnapshotNames.Default), Cipher);
}

internal static class SnapshotAssert
{
    public static void Equal(UserData.Data expected, UserData.Data actual)
    {
        Assert.Equal(expected.IsSoundOn, actual.IsSoundOn);
        Assert.Equal(expected.IsRaceHard, actual.IsRaceHard);
        Assert.Equal(expected.PracticeHintShows, actual.PracticeHintShows);
        Assert.Equal(expected.LastPlayedLevelIndex, actual.LastPlayedLevelIndex);
        Assert.Equal(expected.ArrowIndex, actual.ArrowIndex);
        Assert.Equal(expected.ColorIndex, actual.ColorIndex);
        Assert.Equal(expected.TrailIndex, actual.TrailIndex);
        Assert.Equal(expected.Currency, actual.Currency);
        Assert.Equal(expected.HighscoreEndless, actual.HighscoreEndless);
        Assert.Equal(expected.CurrencyAdRewardLeft, actual.CurrencyAdRewardLeft);
        Assert.Equal(expected.TimeDailyReward, actual.TimeDailyReward);
        Assert.Equal(expected.TimeDailyAdRewardCurrency, actual.TimeDailyAdRewardCurrency);
        Assert.Equal(expected.UnlockedArrows, actual.UnlockedArrows);
        Assert.Equal(expected.UnlockedColors, actual.UnlockedColors);
        Assert.Equal(expected.UnlockedTrails, actual.UnlockedTrails);
        Assert.Equal(expected.UnlockedSpecialWorlds, actual.UnlockedSpecialWorlds);
        Assert.Equal(expected.Lang, actual.Lang);
        Worlds(expected.Worlds, actual.Worlds);
        Worlds(expected.SpecialWorlds, actual.SpecialWorlds);
    }

    private static void Worlds(UserData.WorldData[]? expected, UserData.WorldData[]? actual)
    {
        // A missing world array matches only another missing one, not an empty array.
        if (expected == null)
        {
            Assert.Null(actual);
            return;
        }
        Assert.NotNull(actual);
        Assert.Equal(expected.Length, actual!.Length);
        for (int w = 0; w < expected.Length; w++)
        {
            Assert.Equal(expected[w].LevelProgress, actual[w].LevelProgress);
            var e = expected[w].LevelItems;
            var a = actual[w].LevelItems;
            // Worlds without an item array must lack it on both sides; the loop then goes on to
            // the next world.
            if (e == null)
            {
                Assert.Null(a);
                continue;
            }
            Assert.Equal(e.Length, a!.Length);
            for (int l = 0; l < e.Length; l++)
            {
                if (e[l] == null) Assert.Null(a[l]);
                else Assert.Equal(e[l]!.ToList(), a[l]!.ToList()); // same entries, same enumeration order
            }
        }
    }
}
