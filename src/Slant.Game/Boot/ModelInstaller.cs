using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;

namespace Slant.Game.Boot;

/// <summary>The player's data and looks: the model (record and session) and the skin catalogue with its art.</summary>
internal static class ModelInstaller
{
    public static void Install(SceneObjects objects)
    {
        var w = objects.Wiring;
        var model = objects.AddController<ModelController>();
        w.Provide<IAttemptSource>(model).Provide<ILevelRecord>(model).Provide<ICollectedItems>(model);
        w.Provide<IModelLevel>(new LevelControllerLink(w.Need<LevelController>()));
        var skins = objects.AddController<SkinController>();
        w.Provide<ISkinCatalogue>(skins).Provide<ISkinUnlocks>(skins);
        SkinCatalogue.Install(skins);
    }
}
