using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.UI;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Run;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The level's progress bar at the top of the in-run display: its fill eases towards how far the
/// arrow got, its percentage reads the value itself, and neither shows 100% before the finish
/// handler sets it.
/// The game panel switches it on and off; while on it follows the arrow every frame.
/// </summary>
public sealed class ProgressLevel : Component, INeeds
{
    /// <summary>The highest progress shown before the finish is reached.</summary>
    public const float BEFORE_FINISH_CAP = 0.99f;

    /// <summary>How fast the fill closes on the progress: this many times the frame's real time, as a fraction.</summary>
    public const float FILL_SPEED = 8f;

    public static readonly Vector2 POSITION = new(0, -55);
    public static readonly Vector2 POSITION_TUTORIAL = new(0, -85);

    // Scene data.
    internal UIImage _progressImage = null!;
    internal UILabel _progressText = null!;

    private Arrow? _arrow;
    private LevelController? _level;
    private NumberTexts _numbers = null!;
    private Transform? _tArrow;
    private UIRect _rect = null!;
    private float _startX;
    private float _distance;
    private float _progress;

    /// <summary>The progress as last computed, capped below the finish (0..1).</summary>
    public float Progress => _progress;

    public float Fill => _progressImage.FillAmount;

    public void Resolve(Wiring wiring)
    {
        _arrow = wiring.Optional<Arrow>();
        _level = wiring.Optional<LevelController>();
        _numbers = wiring.Need<NumberTexts>();
    }

    public void Init()
    {
        _tArrow = _arrow?.Transform;
        _rect = GameObject.GetComponent<UIRect>()!;
        Enabled = false;
    }

    public void SetLevel()
    {
        var tilemap = _level?.CurrentLevel.Tilemap;
        if (tilemap == null) return;
        _startX = tilemap.PlayerPosition.X;
        _distance = MathF.Abs(tilemap.FinishWorldX - 1f - _startX);
    }

    /// <summary>Shown progress for an arrow at <paramref name="progress"/> of the way: clamped, and held at 0.99 until the finish.</summary>
    public static float Shown(float progress)
    {
        float p = Math.Clamp(progress, 0f, 1f);
        return p >= BEFORE_FINISH_CAP && p < 1f ? BEFORE_FINISH_CAP : p;
    }

    /// <summary>The whole percent shown for a progress already capped: rounded half to even.</summary>
    public static int Percent(float shown) => (int)MathF.Round(shown * 100f, MidpointRounding.ToEven);

    public void UpdateProgress()
    {
        _progress = Compute();
        Bar.SetFill(_progressImage, _progress);
        _progressText.Text = _numbers.Percent(Percent(_progress));
    }

    public void UpdatePosition()
    {
        bool tutorial = _level?.CurrentLevel.Type == LevelType.Tutorial;
        _rect.AnchoredPosition = tutorial ? POSITION_TUTORIAL : POSITION;
    }

    public void SetFinish()
    {
        Enabled = false;
        _progress = 1f;
        Bar.SetFill(_progressImage, 1f);
        _progressText.Text = _numbers.Percent(100);
    }

    protected override void Update()
    {
        _progress = Compute();
        float step = Math.Clamp(Time.UnscaledDeltaTime * FILL_SPEED, 0f, 1f);
        float fill = _progressImage.FillAmount;
        Bar.SetFill(_progressImage, fill + (_progress - fill) * step);
        _progressText.Text = _numbers.Percent(Percent(_progress));
    }

    // The progress reaches 1 a column before the finish box; until the finish handler says the
    // finish was reached, the bar holds 99% there too.
    private float Compute()
    {
        if (_tArrow == null) return 0f;
        float p = _distance > 0f ? (_tArrow.LocalPosition.X - _startX) / _distance : _tArrow.LocalPosition.X >= _startX ? 1f : 0f;
        return MathF.Min(Shown(p), BEFORE_FINISH_CAP);
    }
}
