using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.View.Effects;

/// <summary>Plays the energy pick-up: the item's collider goes off at the contact, so it cannot be taken twice.</summary>
public sealed class FXController : Controller, IEnergyPickUpEffect
{
    // Scene data.
    internal EnergyFX? _energyFX;

    public void PlayEnergyPickUp(Item item)
    {
        if (item.Collider != null) item.Collider.Enabled = false;
        if (_energyFX != null) _energyFX.PlayPickUp(item);
        else item.Hide();
    }
}
