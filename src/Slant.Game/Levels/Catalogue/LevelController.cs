using Slant.Game.Core;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Persistence;

namespace Slant.Game.Levels.Catalogue;

/// <summary>
/// The catalogue of everything that can be played (worlds, special worlds, races, chunks) and the
/// current selection. Selecting fills <see cref="CurrentLevel"/> and starts the loading transition,
/// which raises the select event and, half a second later, the loaded event.
/// </summary>
public sealed partial class LevelController : Controller, ILevelCatalogue, IRunLevel, ISelectedLevel, IChunkSource, INeeds
{
    /// <summary>Arrow speed in every mode but classic levels, which carry their own.</summary>
    public const float DEFAULT_SPEED = 6f;

    /// <summary>Tutorial finish, in columns past the spawner's write head.</summary>
    public const int TUTORIAL_FINISH_OFFSET = 13;

    public const string WORLD_OUT_OF_BOUNDS = "World index ({0}) out of bounds ({1})";
    public const string SPECIAL_WORLD_OUT_OF_BOUNDS = "SpecialWorld index ({0}) out of bounds ({1})";
    public const string SELECT_WORLD_OUT_OF_BOUNDS = "World index ({0}) is out of bounds ({1})";
    public const string LEVEL_OUT_OF_BOUNDS = "Level index ({0}) out of bounds ({1}-{2})";
    public const string SPECIAL_LEVEL_OUT_OF_BOUNDS = "SpecialLevel index ({0}) out of bounds ({1}-{2})";
    public const string TUTORIAL_CHUNK_OUT_OF_BOUNDS = "Index {0} out of bounds {1}";
    public const string SPECIAL_WORLD_NAME_OUT_OF_BOUNDS = "SpecialWorld name index ({0}) out of bounds ({1})";
    public const string EMPTY_CHUNK_POOL = "[qx] No endless chunks in the {0} pool";
    public const string EMPTY_RACE_LIST = "[qx] No race layouts in the {0} list";
    public const string LEVEL_UNAVAILABLE = "[qx] Level {0} of world {1} ({2}) is unavailable: {3}";
    public const string SPECIAL_LEVEL_UNAVAILABLE = "[qx] Level {0} of special world {1} ({2}) is unavailable: {3}";
    public const string SPECIAL_WORLD_UNAVAILABLE = "[qx] Special world {0} is unavailable: {1}";

    LevelType IRunLevel.CurrentType => CurrentLevel.Type;

    float? IRunLevel.RevivePointX => CurrentLevel.Tilemap?.RevivePoint.X;

    /// <summary>A world: its levels in play order, each with the name a player knows it by.</summary>
    public class World
    {
        public TilemapLevel[] Levels = [];

        /// <summary>The levels' names, in the same order.</summary>
        public LocalizedText[] Names = [];
    }

    /// <summary>A world bought with currency, with a title of its own.</summary>
    public sealed class SpecialWorld : World
    {
        public LocalizedText Name = new();
        public int Price;

        /// <summary>Why the world cannot be offered (it has no name or no price); null when it can. It keeps its place either way.</summary>
        public string? UnavailableReason;

        public bool IsAvailable => UnavailableReason == null;
    }

    /// <summary>The selection. Exactly one, made when the controller wakes up.</summary>
    public sealed class Level
    {
        private readonly LevelController _catalogue;

        /// <summary>Over the catalogue's two world lists (read through the controller, so a catalogue set later is seen).</summary>
        public Level(LevelController catalogue) => _catalogue = catalogue;

        private World[] _worlds => _catalogue._worlds;
        private SpecialWorld[] _specialWorlds => _catalogue._specialWorlds;

        public bool IsSpecialWorld;
        public int LevelIndex;
        public int WorldIndex;
        public TilemapLevel? Tilemap;
        public LevelType Type;

        public int WorldIndexWithOffset => IsSpecialWorld ? ~WorldIndex : WorldIndex;

        public int CurrentWorldLevelsCount
        {
            get
            {
                World[] list = IsSpecialWorld ? _specialWorlds : _worlds;
                return (uint)WorldIndex < (uint)list.Length ? list[WorldIndex].Levels.Length : 0;
            }
        }

        public bool IsTutorialLevel => !IsSpecialWorld && WorldIndex == 0 && LevelIndex == 0;

        /// <summary>
        /// The name this level is announced by in <paramref name="language"/>: an ordinary world's level
        /// by its name; empty for a special world's level (its title already is its name) and the tutorial.
        /// </summary>
        public string OrdinaryName(string language) =>
            IsSpecialWorld || Type == LevelType.Tutorial ? "" : _catalogue.GetLevelName(WorldIndex, LevelIndex, language);
        public bool IsLastLevel => CurrentWorldLevelsCount == LevelIndex + 1;
        public bool IsPenultLevel => CurrentWorldLevelsCount == LevelIndex + 2;

        /// <summary>The level's position in the concatenated levels of its list; complemented for a special world.</summary>
        public int SequentialLevelIndexWithOffset(int levelIndex, int worldIndexWithOffset)
        {
            bool special = worldIndexWithOffset < 0;
            int w = special ? ~worldIndexWithOffset : worldIndexWithOffset;
            World[] list = special ? _specialWorlds : _worlds;
            int s = levelIndex;
            for (int i = 0; i < w && i < list.Length; i++) s += list[i].Levels.Length;
            return special ? ~s : s;
        }
    }
}
