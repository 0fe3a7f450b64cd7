using Slant.Game.Economy;

namespace Slant.Game.Boot;

/// <summary>The currency packages' side: the purchase carrier and the desktop's simulated store with its built-in catalogue.</summary>
internal static class EconomyInstaller
{
    public static void Install(SceneObjects objects)
    {
        objects.AddController<PurchaseController>();
        var store = objects.AddController<SimulatedStore>();
        store.Packages = StoreCatalogueFile.LoadBuiltIn();
    }
}
