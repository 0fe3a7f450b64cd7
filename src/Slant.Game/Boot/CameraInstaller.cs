using Slant.Game.Levels.Streaming;
using Slant.Game.View;

namespace Slant.Game.Boot;

/// <summary>The camera's controller and follower on the scene camera's object.</summary>
internal static class CameraInstaller
{
    /// <summary>Half the visible height in world units: twelve rows of the course on screen.</summary>
    public const float ORTHOGRAPHIC_SIZE = 6f;

    public static void Install(SceneObjects objects)
    {
        objects.Camera.OrthographicSize = ORTHOGRAPHIC_SIZE;
        var cameraObject = objects.CameraObject;
        // The mover first: the controller finds it when it initialises.
        cameraObject.AddComponent<CameraMover>();
        var camera = cameraObject.AddComponent<MainCamera>();
        objects.MainCamera = camera;
        objects.Wiring.Provide(camera).Provide<ILevelView>(new MainCameraView(camera));
    }
}
