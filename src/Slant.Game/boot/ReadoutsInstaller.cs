namespace Slant.Game.Boot;

/// <summary>The frame-rate and resolution readouts in the canvas corner.</summary>
internal static class ReadoutsInstaller
{
    public static void Install(SceneObjects objects)
    {
    }
}
