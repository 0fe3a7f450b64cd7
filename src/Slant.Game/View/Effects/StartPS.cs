using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Core;

namespace Slant.Game.View.Effects;

/// <summary>
/// The menu's stars: the engine's emitter, held at the screen's right edge, sends small stars
/// drifting left across the whole screen. Each star leaves the edge at its own height (the
/// emitter is moved to a fresh height every frame, and the stars stay where they were sent from),
/// lives long enough to cross the screen at the fastest speed, and fades in and out. Playing fills
/// the sky at once, as if the stars had been drifting all along; they are out from the start.
/// </summary>
public sealed class StartPS : Component, INeeds
{
    /// <summary>Extra seconds of life past the time the fastest star needs to cross the screen.</summary>
    public const float EXTRA_LIFETIME = 2f;

    // Scene data.
    internal ParticleEmitter _ps = null!;
    internal Transform _transform = null!;

    private CameraFitter? _cameraFitter;
    private float _lifetime = EXTRA_LIFETIME;
    private uint _heights = 0x9E3779B9u;
    private EventSubscriptions? _events;

    public ParticleEmitter Particles => _ps;

    /// <summary>The stars' lifetime as last fitted to the screen.</summary>
    public float Lifetime => _lifetime;

    public bool IsPlaying => GameObject.ActiveSelf && _ps.IsEmitting;

    public void Resolve(Wiring wiring) => _cameraFitter = wiring.Optional<MainCamera>()?.Fitter;

    protected override void OnEnable() => (_events ??= new EventSubscriptions().On(GameEvents.SCREEN_SIZE_CHANGED, OnScreenSizeChanged)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    // The game opens on the menu: the stars are out from the first frame.
    protected override void Start() => Play();

    public void Play()
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        OnScreenSizeChanged();
        _ps.Stop(clear: true);
        _ps.Play();
        // A sky already full: the stars of the last lifetime, sent as they would have been.
        const float STEP = 1f / 20f;
        for (float t = 0; t < _lifetime; t += STEP)
        {
            NextHeight();
            _ps.Simulate(STEP);
        }
    }

    /// <summary>Stops the stars and clears them.</summary>
    public void Stop()
    {
        _ps.Stop(clear: true);
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    protected override void Update() => NextHeight();

    public void OnScreenSizeChanged()
    {
        float width = ScreenWidth;
        float fastest = MathF.Max(_ps.StartSpeed.Max, 0.01f);
        _lifetime = width / fastest + EXTRA_LIFETIME;
        _ps.StartLifetime = ValueRange.Constant(_lifetime);
        _transform.LocalPosition = new Vector2(width / 2f, _transform.LocalPosition.Y);
    }

    private float ScreenWidth => _cameraFitter is { ScreenWorldWidth: > 0 } f ? f.ScreenWorldWidth : 2f * 5f * 16f / 9f;
    private float ScreenHeight => _cameraFitter is { ScreenWorldHeight: > 0 } f ? f.ScreenWorldHeight : 10f;

    // The next star's height, anywhere over the screen's height (a fixed sequence, so every launch shows the same sky).
    private void NextHeight()
    {
        _heights ^= _heights << 13;
        _heights ^= _heights >> 17;
        _heights ^= _heights << 5;
        float u = (_heights & 0xFFFFFF) / (float)0x1000000;
        _transform.LocalPosition = new Vector2(_transform.LocalPosition.X, (u - 0.5f) * ScreenHeight * 1.05f);
    }
}
