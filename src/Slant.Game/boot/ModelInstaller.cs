using Slant.Game.Economy;
using Slant.Game.Persistence;

namespace Slant.Game.Boot;

/// <summary>The player's data and looks: the model (record and session) and the skin catalogue with its art.</summary>
internal static class ModelInstaller
{
    public static void Install(SceneObjects objects)
    {
        var gm = objects.ManagerObject;
        gm.AddComponent<ModelController>();
        var skins = gm.AddComponent<SkinController>();
        SkinCatalogue.Install(skins);
    }
}
