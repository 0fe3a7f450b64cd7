using Slant.Game.Art;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Streaming;
using Slant.Game.Levels.Tiles;
using Slant.Game.Persistence;

namespace Slant.Game.Levels.Geometry;

/// <summary>An energy item: worth <see cref="AMOUNT"/> currency.</summary>
public sealed class EnergyItem : Item
{
    public const int AMOUNT = 25;

    public override ItemType type => ItemType.Energy;
}
