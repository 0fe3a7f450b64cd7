/*
 * Couples a headless platform with a scene so a test can advance frames on demand, and supplies a
 * component that writes the hooks it receives into a list. Run and Step hand the scene to the
 * platform, which drives the frames. A test then reads the probe's journal to check which hooks
 * ran and in what order.
 */
using Slant.Engine.Core;
using Slant.Engine.Platform;

namespace Slant.Engine.Tests.Support;

/// <summary>A headless scene plus its platform, for driving frames in tests.</summary>
internal sealed class TestScene
{
    public TestScene(float frameTime = 1f / 60f)
    {
        Platform = new HeadlessPlatform(frameTime: frameTime);
        Scene = new Scene(Platform);
    }

    public HeadlessPlatform Platform { get; }
    public Scene Scene { get; }

    public void Run(int frames) => Platform.Run(Scene, frames);
    public void Step() => Platform.Step(Scene);
}

/// <summary>Records every hook it receives, into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Assign one list to several probes to get a single record ordered across components, with Tag
    /// telling them apart.
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "";

    private void Note(string hook) => Journal.Add(Tag + hook);
    protected internal override void Awake() => Note("awake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void Start() => Note("start");
    protected internal override void Update() => Note("update");
    protected internal override void LateUpdate() => Note("late");
    protected internal override void FixedUpdate() => Note("fixed");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnApplicationFocus(bool focused) => Note(focused ? "focus" : "blur");
}
