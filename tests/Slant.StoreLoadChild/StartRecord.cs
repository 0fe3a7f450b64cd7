/*
 * Builds user records over a given preference store for the tests, with a fixed catalogue and an
 * owner that does nothing, and can fill one with repeatable play data. Create wires the record
 * through Init. Fill then walks the catalogue, selecting each slot on the Levels object before
 * writing to the record, so it needs the same Levels instance that Create was given.
 */
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Game.Persistence;

namespace Slant.StoreLoadChild;

/// <summary>The record as the tests build it: a catalogue of 60 levels and 15 special levels, the tests' cipher.</summary>
public static class StartRecord
{
    public static readonly SaveSettings Settings = new(SaveCipher.FromHex("3B6E20C8A1F4D759", "9DAA2FA1E4F6EE01", out _), SnapshotNames.Default);

    /// <summary>
    /// Without levels the record gets a catalogue the caller holds no reference to; pass one in
    /// when Fill is to follow.
    /// </summary>
    public static UserData Create(IPreferenceStore store, Levels? levels = null) =>
        new UserData().Init(new RecordLinks(new Owner(), levels ?? new Levels(), new Skins(), store) { RaiseEvent = static _ => { }, Settings = Settings });

    /// <summary>
    /// Every level played, most finished, energy items in every <paramref name="itemsEvery"/>-th level,
    /// unlocks and times; with items in every level it is the heaviest record of this catalogue.
    /// </summary>
    public static void Fill(UserData record, Levels levels, int itemsEvery = 1)
    {
        // The fixed seed makes each run draw the same values; adding or reordering draws changes
        // all later ones.
        var rng = new Random(7);
        int played = 0;
        void Play(bool special, int w, int l)
        {
            levels.CurrentLevelSlot = new LevelSlot(special, w, l);
            // About one level in three gets partial progress below 1, the others exactly 1.
            record.SetCurrentLevelProgress(rng.Next(3) == 0 ? (float)rng.NextDouble() : 1f);
            var items = new Dictionary<int, ItemType>();
            // The count runs on across ordinary and special levels: with itemsEvery 4, levels 0,
            // 4, 8 and so on get one to six draws, and 0 would divide by zero. A repeated
            // coordinate overwrites its item.
            if (played++ % itemsEvery == 0)
                for (int k = 1 + rng.Next(6); k > 0; k--) items[Utils.CoordPack(rng.Next(0, 400), rng.Next(-12, 12))] = ItemType.Energy;
            record.AddItems(items);
        }
        for (int w = 0; w < Levels.Worlds.Length; w++)
            for (int l = 0; l < Levels.Worlds[w]; l++) Play(false, w, l);
        for (int w = 0; w < Levels.Special.Length; w++)
            for (int l = 0; l < Levels.Special[w]; l++) Play(true, w, l);
        // The limits 12, 8 and 3 match SkinCount, ColorCount and the length of Special.
        for (int i = 0; i < 12; i++) record.TryUnlockSkin(UserData.SKIN_ARROW, i);
        for (int i = 0; i < 8; i++) record.TryUnlockSkin(UserData.SKIN_COLOR, i);
        for (int i = 0; i < 3; i++) record.TryUnlockSpecialWorld(i);
        record.AddCurrency(123_456);
        record.SetLang("ja");
        record.SetTimeDailyReward(851_234_567.25);
        record.TrySetHighscoreEndless(4_321);
    }

    private sealed class Owner : IRecordOwner
    {
        public bool TrySave(bool isAutoSave) => false;
        public void DelayedSaveSound(bool value) { }
        public void DelayedSaveRaceHard(bool value) { }
    }

    public sealed class Levels : ILevelCatalogue
    {
        public static readonly int[] Worlds = [10, 10, 10, 10, 10, 10];
        public static readonly int[] Special = [5, 5, 5];
        /// <summary>
        /// Hands out a copy, so a caller cannot alter the shared array that Fill loops over.
        /// </summary>
        public int[] GetLevelsCountInWorlds() => (int[])Worlds.Clone();
        public int[] GetLevelsCountInSpecialWorlds() => (int[])Special.Clone();
        public LevelSlot CurrentLevelSlot { get; set; }
    }

    private sealed class Skins : ISkinCatalogue
    {
        public int SkinCount => 12;
        public int ColorCount => 8;
        public int TrailCount => 6;
    }
}

internal sealed class CountingSink : ILogSink
{
    public void Write(LogLevel level, string message) { }
}
