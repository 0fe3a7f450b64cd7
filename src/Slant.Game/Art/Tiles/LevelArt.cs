using Slant.Engine.Rendering;

namespace Slant.Game.Art.Tiles;

/// <summary>
/// The level's generated pictures, one atlas: ground in its 47 neighbour looks (and the lava
/// floor's), spikes, the gear, the energy item, a decoration and the finish marker. Ground is drawn
/// in greys and white so the theme colour tints it: the rim along open sides shows the tile colour
/// itself, the inside a shade darker; an untinted light laid over each look draws its crisp
/// light edge line. Made once per process; textures are immutable.
/// </summary>
public sealed class LevelArt
{
    /// <summary>Pixels per world unit (and per cell).</summary>
    public const int CELL_PIXELS = 128;

    public const int ATLAS_WIDTH = 2048;

    private static readonly Lazy<LevelArt> _shared = new(() => new LevelArt());

    /// <summary>The one set of level pictures of this process.</summary>
    public static LevelArt Shared => _shared.Value;

    private readonly Dictionary<int, Sprite> _ground = new();
    private readonly Dictionary<int, Sprite> _lava = new();

    private LevelArt()
    {
        var atlas = new AtlasBuilder(CELL_PIXELS);
        var groundSlots = new Dictionary<int, int>();
        var lavaSlots = new Dictionary<int, int>();
        var lightSlots = new Dictionary<int, int>();
        foreach (int mask in GroundShapes.Masks)
        {
            int m = mask;
            groundSlots[m] = atlas.Add($"ground-{m}", c => TilePainter.Ground(c, CELL_PIXELS, m, lava: false));
            lavaSlots[m] = atlas.Add($"lava-{m}", c => TilePainter.Ground(c, CELL_PIXELS, m, lava: true));
            if (TilePainter.HasLight(m)) lightSlots[m] = atlas.Add($"ground-light-{m}", c => TilePainter.GroundLight(c, CELL_PIXELS, m));
        }
        int spike = atlas.Add("spikes", c => TilePainter.Spikes(c, CELL_PIXELS));
        int gear = atlas.Add("gear", c => TilePainter.Gear(c, CELL_PIXELS));
        int energy = atlas.Add("energy", c => TilePainter.Energy(c, CELL_PIXELS));
        int decoration = atlas.Add("decoration", c => TilePainter.Decoration(c, CELL_PIXELS));
        int finish = atlas.Add("finish", c => TilePainter.FinishMarker(c, CELL_PIXELS));
        var sprites = atlas.Build("level-atlas", ATLAS_WIDTH, out var texture);
        Atlas = texture;
        foreach (var (m, slot) in groundSlots) _ground[m] = sprites[slot];
        foreach (var (m, slot) in lavaSlots) _lava[m] = sprites[slot];
        // Ground and lava of one look share its light.
        foreach (var (m, slot) in lightSlots) _ground[m].Light = _lava[m].Light = sprites[slot];
        Spikes = sprites[spike];
        Gear = sprites[gear];
        Energy = sprites[energy];
        Decoration = sprites[decoration];
        FinishMarker = sprites[finish];
    }

    public Texture Atlas { get; }

    /// <summary>Spikes pointing up; other facings turn the object.</summary>
    public Sprite Spikes { get; }

    public Sprite Gear { get; }
    public Sprite Energy { get; }
    public Sprite Decoration { get; }

    /// <summary>One unit of the finish band, repeated up the finish area.</summary>
    public Sprite FinishMarker { get; }

    /// <summary>The ground look for a set of ground neighbours (<see cref="GroundShapes"/> bits).</summary>
    public Sprite Ground(int neighbours) => _ground[GroundShapes.Canonical(neighbours)];

    public Sprite Lava(int neighbours) => _lava[GroundShapes.Canonical(neighbours)];
}
