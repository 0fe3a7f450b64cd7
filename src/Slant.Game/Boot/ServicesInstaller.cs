using Slant.Game.Services.AppServices;

namespace Slant.Game.Boot;

/// <summary>The outside services' side of the game that runs on every build: crash reports.</summary>
internal static class ServicesInstaller
{
    public static void Install(SceneObjects objects)
    {
        objects.Wiring.Provide(objects.ManagerObject.AddComponent<CrashReporter>());
    }
}
