/*
 * Builds the ordered member lists and element types that SnapshotEncoder passes to the writer.
 * SnapshotNames creates one instance on first use and keeps it, and its properties have no
 * setters, so encoders can share it. SnapshotDecoder does not use these layouts but looks up the
 * same member names as literals, so a renamed member must change in both.
 */
using Slant.Game.Persistence.Nrbf;

namespace Slant.Game.Persistence;

/// <summary>The class layouts of the record's graph under one set of names.</summary>
internal sealed class SnapshotShapes
{
    public SnapshotShapes(SnapshotNames n)
    {
        var game = n.GameLibrary;
        var int32 = MemberType.Of(WirePrimitive.Int32);
        var ints = MemberType.ArrayOf(WirePrimitive.Int32);
        // The member is typed as the array, with "[]", while WorldElement below names a single
        // element for BeginArray.
        var worlds = MemberType.Class(n.WorldDataType + "[]", game);
        Data = new ClassShape(n.DataType, game,
            ("IsSoundOn", MemberType.Of(WirePrimitive.Boolean)),
            ("IsRaceHard", MemberType.Of(WirePrimitive.Boolean)),
            ("PracticeHintShows", int32),
            ("LastPlayedLevelIndex", int32),
            ("ArrowIndex", int32),
            ("ColorIndex", int32),
            ("TrailIndex", int32),
            ("Currency", int32),
            ("HighscoreEndless", int32),
            ("CurrencyAdRewardLeft", int32),
            ("TimeDailyReward", MemberType.Of(WirePrimitive.Double)),
            ("TimeDailyAdRewardCurrency", MemberType.Of(WirePrimitive.Double)),
            ("UnlockedArrows", ints),
            ("UnlockedColors", ints),
            ("UnlockedTrails", ints),
            ("UnlockedSpecialWorlds", ints),
            ("Lang", MemberType.Text),
            ("Worlds", worlds),
            ("SpecialWorlds", worlds));
        WorldElement = MemberType.Class(n.WorldDataType, game);
        World = new ClassShape(n.WorldDataType, game,
            ("LevelProgress", MemberType.ArrayOf(WirePrimitive.Single)),
            ("LevelItems", MemberType.SystemClass(n.DictionaryType + "[]")));
        MapElement = MemberType.SystemClass(n.DictionaryType);
        var comparer = MemberType.SystemClass(n.ComparerType);
        // Platform types pass null as their library, where the game's types pass their own.
        Map = new ClassShape(n.DictionaryType, null,
            ("Version", int32),
            ("Comparer", comparer),
            ("HashSize", int32),
            ("KeyValuePairs", MemberType.SystemClass(n.KeyValuePairType + "[]")));
        // Same type name as Map but without KeyValuePairs, for maps with 0 buckets; the encoder
        // stops after the third value.
        EmptyMap = new ClassShape(n.DictionaryType, null,
            ("Version", int32),
            ("Comparer", comparer),
            ("HashSize", int32));
        // With no members, BeginObject alone writes the whole comparer.
        Comparer = new ClassShape(n.ComparerType, null);
        PairElement = MemberType.SystemClass(n.KeyValuePairType);
        Pair = new ClassShape(n.KeyValuePairType, null,
            ("key", int32),
            ("value", MemberType.Class(n.ItemType, game)));
        // An enumeration value is laid out as an object with one integer, the form the decoder's
        // Kind unwraps.
        Item = new ClassShape(n.ItemType, game, ("value__", int32));
    }

    public ClassShape Data { get; }
    public ClassShape World { get; }
    public MemberType WorldElement { get; }
    public ClassShape Map { get; }
    public ClassShape EmptyMap { get; }
    public MemberType MapElement { get; }
    public ClassShape Comparer { get; }
    public ClassShape Pair { get; }
    public MemberType PairElement { get; }
    public ClassShape Item { get; }
}
