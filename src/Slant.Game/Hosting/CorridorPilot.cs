using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Tiles;
using Slant.Game.Levels.Streaming;

namespace Slant.Game.Hosting;

/// <summary>
/// A scripted player for streamed track: each frame it reads the grid a few columns ahead, picks the
/// row that stays open furthest (nearest the arrow on a tie, away from hazards) and holds to climb
/// towards it or lets go to dive. It sees only what the game wrote on the grid.
/// </summary>
public sealed class CorridorPilot
{
    public const int LOOK_AHEAD = 5;
    public const int ROW_MIN = -2, ROW_MAX = 3;

    private readonly HeadlessGame? _run;
    private readonly TilemapHolder _holder;
    private readonly Transform _arrow;

    public CorridorPilot(HeadlessGame run) : this(run.Holder, run.Arrow.Transform) => _run = run;

    /// <summary>A pilot that only decides (<see cref="ShouldHold"/>): for a host that feeds the hold itself, such as a window.</summary>
    public CorridorPilot(TilemapHolder holder, Transform arrow)
    {
        _holder = holder;
        _arrow = arrow;
    }

    /// <summary>Frames in which the pilot found every row blocked ahead of the arrow (a track that cannot be passed).</summary>
    public int ClosedColumns { get; private set; }

    private bool Blocked(TileGrid grid, int x, int y)
    {
        var tile = grid.GetTile(new Int2(x, y));
        if (tile == null) return false;
        var tiles = _holder.Tiles!;
        return ReferenceEquals(tile, tiles.Ground) || ReferenceEquals(tile, tiles.Gear) || Array.IndexOf(tiles.Spikes, tile) >= 0;
    }

    private bool Risky(TileGrid grid, int x, int y)
    {
        var tiles = _holder.Tiles!;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                var tile = grid.GetTile(new Int2(x + dx, y + dy));
                if (tile != null && (ReferenceEquals(tile, tiles.Gear) || Array.IndexOf(tiles.Spikes, tile) >= 0)) return true;
            }
        return false;
    }

    /// <summary>Sets the hold for the coming frame.</summary>
    public void Steer()
    {
        if (_holder.ActiveTilemap == null) return;
        _run!.HoldNow(ShouldHold());
    }

    /// <summary>Whether to hold in the coming frame: climb towards the row that stays open furthest.</summary>
    public bool ShouldHold()
    {
        var grid = _holder.ActiveTilemap;
        if (grid == null) return false;
        var p = _arrow.LocalPosition;
        int ax = MathUtil.FloorToInt(p.X);
        float bestScore = float.MinValue;
        int bestRow = 0;
        bool anyOpen = false;
        for (int row = ROW_MIN; row <= ROW_MAX; row++)
        {
            int open = 0;
            bool risky = false;
            for (int d = 0; d <= LOOK_AHEAD; d++)
            {
                if (Blocked(grid, ax + d, row)) break;
                if (Risky(grid, ax + d, row)) risky = true;
                open++;
            }
            if (open > 1) anyOpen = true;
            // A row must be reachable before it closes: one row of climb per column.
            float distance = MathF.Abs(row + 0.5f - p.Y);
            float score = Math.Min(open, LOOK_AHEAD) * 4f - distance * 1.5f - (risky ? 3f : 0f);
            if (open <= distance) score -= 20f;
            if (score > bestScore)
            {
                bestScore = score;
                bestRow = row;
            }
        }
        if (!anyOpen) ClosedColumns++;
        return p.Y < bestRow + 0.5f;
    }

    /// <summary>Steers every frame for <paramref name="frames"/> frames or until <paramref name="until"/> holds.</summary>
    public bool Fly(int frames, Func<bool>? until = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Steer();
            _run!.Step();
            if (until != null && until()) return true;
        }
        return false;
    }
}
