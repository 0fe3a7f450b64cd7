using Slant.Game.Persistence;

namespace Slant.Game.Levels.Geometry;

/// <summary>An energy item: worth <see cref="AMOUNT"/> currency.</summary>
public sealed class EnergyItem : Item
{
    public const int AMOUNT = 25;

    public override ItemType type => ItemType.Energy;
}
