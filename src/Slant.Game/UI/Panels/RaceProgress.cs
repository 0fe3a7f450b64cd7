using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.UI;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The race's progress track on the in-run display: the player's marker slides from the start
/// to the finish end with the arrow, and each opponent has a line whose fill it sets itself.
/// </summary>
public sealed class RaceProgress : Component, INeeds
{
    public const float START_X = -390f, END_X = 390f;
    public const string INDEX_OUT_OF_BOUNDS = "Index ({0}) out of bounds ({1})";

    // Scene data.
    internal UIRect _playerKnob = null!;
    internal UIImage[] _otherKnobs = [];

    private Arrow? _arrow;
    private LevelController? _level;
    private Transform? _tArrow;
    private float _startX;
    private float _distance;
    private EventSubscriptions? _events;

    public IReadOnlyList<UIImage> OtherKnobs => _otherKnobs;

    /// <summary>The marker's x on the track, −390 at the start and 390 at the finish.</summary>
    public float PlayerKnobX => _playerKnob.AnchoredPosition.X;

    public void Resolve(Wiring wiring)
    {
        _arrow = wiring.Optional<Arrow>();
        _level = wiring.Optional<LevelController>();
    }

    // Leaving the race stops the marker; the listeners live on the panel's own object, which stays on.
    internal EventSubscriptions Events => _events ??= new EventSubscriptions()
        .On(Stop, GameEvents.CLICK_GAME_HOME, GameEvents.CLICK_FINISH_RACE_MENU, GameEvents.CLICK_FINISH_RACE_RESTART);

    public void Init()
    {
        _tArrow ??= _arrow?.Transform;
        foreach (var knob in _otherKnobs) knob.FillAmount = 0f;
        _playerKnob.AnchoredPosition = new Vector2(START_X, _playerKnob.AnchoredPosition.Y);
        var tilemap = _level?.CurrentLevel.Tilemap;
        if (tilemap != null)
        {
            _startX = tilemap.PlayerPosition.X;
            _distance = MathF.Abs(tilemap.FinishWorldX - 1f - _startX);
        }
        Enabled = true;
    }

    public UIImage? GetKnob(int index)
    {
        if ((uint)index < (uint)_otherKnobs.Length) return _otherKnobs[index];
        Log.Warning(string.Format(INDEX_OUT_OF_BOUNDS, index, _otherKnobs.Length));
        return null;
    }

    private void Stop() => Enabled = false;

    protected override void Update()
    {
        if (_tArrow == null) return;
        float p = _distance > 0f ? Math.Clamp((_tArrow.LocalPosition.X - _startX) / _distance, 0f, 1f) : 0f;
        _playerKnob.AnchoredPosition = new Vector2(START_X + (END_X - START_X) * p, _playerKnob.AnchoredPosition.Y);
    }
}
