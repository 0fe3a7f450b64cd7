/*
 * Checks how GameManager gathers controllers, initialises them and hands them out by type, and
 * what it sets on the screen and the input. Each test takes an inactive object from NewScene, adds
 * its components and usually activates it at the end. That order matters, because activation
 * triggers the manager's setup, and the controllers and camera fields have to be in place by then.
 * Failed lookups return null and log an error, which LogCapture collects.
 */
using Slant.Engine.Core;
using Slant.Engine.Platform;
using Slant.Game.Core;

namespace Slant.Game.Tests.Core;

public class GameManagerTests
{
    private class BaseController : Controller
    {
        public int Inits;
        public override void Init() => Inits++;
    }

    private sealed class DerivedController : BaseController { }
    /// <summary>
    /// Not added to any object here, so a lookup of this type has to fail.
    /// </summary>
    private sealed class OtherController : Controller { }
    private sealed class CameraController : BaseController { }

    /// <summary>
    /// The refresh rate is set before the scene exists, and the manager object starts inactive so
    /// that adding components does not yet start the setup.
    /// </summary>
    private static (Scene, GameObject) NewScene(uint num = 60, uint den = 1)
    {
        var platform = new HeadlessPlatform();
        platform.Screen.RefreshRate = new RefreshRate(num, den);
        var scene = new Scene(platform);
        return (scene, scene.CreateObject("GameManager", active: false));
    }

    [Fact]
    public void A_derived_controller_is_found_by_its_base_and_the_first_added_wins()
    {
        var (scene, obj) = NewScene();
        var first = obj.AddComponent<DerivedController>();
        obj.AddComponent<BaseController>();
        obj.AddComponent<GameManager>();
        obj.SetActive(true);
        // Both controllers match the base type, so the order in which they were added decides.
        Assert.Same(first, GameManager.GetController<BaseController>());
        Assert.Same(first, GameManager.GetController<DerivedController>());
    }

    [Fact]
    public void Camera_and_canvas_on_the_manager_object_are_registered_and_initialised_once()
    {
        var (scene, obj) = NewScene();
        var cam = obj.AddComponent<CameraController>();
        var gm = obj.AddComponent<GameManager>();
        // The same controller is reachable in three ways: as a component of the object, as the
        // camera and as the canvas. One Init and one list entry show that repeats are dropped.
        gm._mainCamera = cam;
        gm._mainCanvas = cam;
        obj.SetActive(true);
        Assert.Equal(1, cam.Inits);
        Assert.Single(gm.Controllers);
    }

    [Fact]
    public void A_separate_camera_object_is_registered_after_the_manager_object_controllers()
    {
        var (scene, obj) = NewScene();
        var own = obj.AddComponent<DerivedController>();
        var camObj = scene.CreateObject("Camera");
        var cam = camObj.AddComponent<CameraController>();
        var gm = obj.AddComponent<GameManager>();
        gm._mainCamera = cam;
        obj.SetActive(true);
        Assert.Equal([own, cam], gm.Controllers);
        // The camera controller derives from the same base, so this lookup depends on the manager
        // object's own controllers coming first.
        Assert.Same(own, GameManager.GetController<BaseController>());
    }

    [Fact]
    public void A_missing_controller_logs_one_error_per_call_and_returns_nothing()
    {
        var (scene, obj) = NewScene();
        obj.AddComponent<GameManager>();
        obj.SetActive(true);
        using var log = new LogCapture();
        Assert.Null(GameManager.GetController<OtherController>());
        Assert.Null(GameManager.GetController<OtherController>());
        // A failed lookup is not remembered, so the second call logs the error again.
        Assert.Equal(2, log.Count(GameManager.MISSING_CONTROLLER));
    }

    [Fact]
    public void Without_a_manager_the_instance_is_empty_with_an_error()
    {
        var (scene, _) = NewScene();
        using var log = new LogCapture();
        Assert.Null(GameManager.Instance);
        // The error for a missing manager uses the text constant held by EventManager.
        Assert.Equal(1, log.Count(EventManager.MISSING_BUS));
    }

    /// <summary>
    /// The rate is rounded, not cut off: 60000 / 1001 is about 59.94 and gives 60, where truncation
    /// would give 59. A zero denominator falls back to 60, whatever the numerator.
    /// </summary>
    [Theory]
    [InlineData(60000u, 1001u, 60)]
    [InlineData(120000u, 1001u, 120)]
    [InlineData(144u, 1u, 144)]
    [InlineData(0u, 0u, 60)]
    [InlineData(75u, 0u, 60)]
    public void The_target_frame_rate_follows_the_display(uint num, uint den, int expected)
    {
        var (scene, obj) = NewScene(num, den);
        obj.AddComponent<GameManager>();
        obj.SetActive(true);
        Assert.Equal(expected, scene.Screen.TargetFrameRate);
        Assert.Equal(0, scene.Screen.VSyncCount);
        Assert.False(scene.Input.MultiTouchEnabled);
    }

    [Fact]
    public void The_first_access_initialises_every_controller_before_the_manager_wakes()
    {
        var (scene, obj) = NewScene();
        var c = obj.AddComponent<BaseController>();
        var gm = obj.AddComponent<GameManager>();
        // Touching the instance while the object is still being built finds no active manager...
        using (new LogCapture()) Assert.Null(GameManager.Instance);
        obj.SetActive(true);
        // Activation has run Init once. Reading Instance afterwards returns the same manager and
        // must not initialise the controllers again.
        Assert.Equal(1, c.Inits);
        Assert.Same(gm, GameManager.Instance);
        Assert.Equal(1, c.Inits);
        Assert.False(gm.IsMobile);
    }
}
