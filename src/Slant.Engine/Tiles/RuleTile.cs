using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tiles;

/// <summary>What a rule asks of one neighbouring cell.</summary>
public enum RuleMatch : byte
{
    Any = 0,

    /// <summary>The neighbour holds this same tile.</summary>
    This = 1,

    /// <summary>The neighbour is empty or holds another tile.</summary>
    NotThis = 2,
}

/// <summary>
/// A tile that picks its sprite (and optionally its object) from its eight neighbours: the first of
/// <see cref="Rules"/> whose every neighbour condition holds wins; with none, the defaults apply.
/// The grid refreshes the neighbours of every changed cell, so edges follow edits.
/// </summary>
public class RuleTile : TileBase
{
    /// <summary>Neighbour order used by rules: top row left to right, then left, right, then the bottom row (y grows upwards).</summary>
    public static readonly Int2[] NeighbourOffsets =
    [
        new(-1, 1), new(0, 1), new(1, 1),
        new(-1, 0), new(1, 0),
        new(-1, -1), new(0, -1), new(1, -1),
    ];

    public Sprite? DefaultSprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public TileColliderType ColliderType { get; set; } = TileColliderType.Cell;

    /// <summary>Object cloned into every cell of this tile unless the matching rule names its own.</summary>
    public GameObject? ObjectTemplate { get; set; }

    public List<Rule> Rules { get; } = new();

    public override bool DependsOnNeighbours => Rules.Count > 0;

    public override void GetTileData(Int2 cell, TileGrid tilemap, ref TileData data)
    {
        data.Sprite = DefaultSprite;
        data.Color = Color;
        data.ColliderType = ColliderType;
        data.ObjectTemplate = ObjectTemplate;
        if (Rules.Count == 0) return;
        Span<bool> same = stackalloc bool[8];
        for (int i = 0; i < 8; i++) same[i] = IsThis(tilemap.GetTile(cell + NeighbourOffsets[i]));
        foreach (var rule in Rules)
        {
            if (!rule.Matches(same)) continue;
            data.Sprite = rule.Sprite;
            if (rule.ObjectTemplate != null) data.ObjectTemplate = rule.ObjectTemplate;
            return;
        }
    }

    /// <summary>Whether a neighbour counts as this tile; override to let related tiles join up.</summary>
    protected virtual bool IsThis(TileBase? neighbour) => ReferenceEquals(neighbour, this);

    /// <summary>Neighbour conditions in <see cref="NeighbourOffsets"/> order and what the cell shows when they hold.</summary>
    public sealed class Rule
    {
        private readonly RuleMatch[] _neighbours;

        public Rule(Sprite? sprite, ReadOnlySpan<RuleMatch> neighbours)
        {
            if (neighbours.Length != 8) throw new ArgumentException($"A rule names 8 neighbours, not {neighbours.Length}.", nameof(neighbours));
            Sprite = sprite;
            _neighbours = neighbours.ToArray();
        }

        public Sprite? Sprite { get; set; }
        public GameObject? ObjectTemplate { get; set; }
        public ReadOnlySpan<RuleMatch> Neighbours => _neighbours;

        /// <summary>
        /// A rule from a 3x3 picture, rows top to bottom separated by '/': '#' this tile, '.' not this tile,
        /// '?' anything; the centre character is ignored. "?.?/###/?#?" is a top edge.
        /// </summary>
        public static Rule Parse(string pattern, Sprite? sprite)
        {
            var rows = pattern.Split('/');
            if (rows.Length != 3 || rows.Any(r => r.Length != 3))
                throw new FormatException($"Rule pattern \"{pattern}\" is not three rows of three characters.");
            Span<RuleMatch> m = stackalloc RuleMatch[8];
            int k = 0;
            for (int r = 0; r < 3; r++)
                for (int c = 0; c < 3; c++)
                {
                    if (r == 1 && c == 1) continue;
                    m[k++] = rows[r][c] switch
                    {
                        '#' => RuleMatch.This,
                        '.' => RuleMatch.NotThis,
                        '?' => RuleMatch.Any,
                        var ch => throw new FormatException($"Rule pattern \"{pattern}\" has '{ch}'; use '#', '.' or '?'."),
                    };
                }
            return new Rule(sprite, m);
        }

        internal bool Matches(ReadOnlySpan<bool> same)
        {
            for (int i = 0; i < 8; i++)
            {
                var want = _neighbours[i];
                if (want == RuleMatch.This && !same[i]) return false;
                if (want == RuleMatch.NotThis && same[i]) return false;
            }
            return true;
        }
    }
}
