using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels;
using Slant.Game.Run;

namespace Slant.Game.UI;

/// <summary>
/// The level and how far the arrow got, at the top of the screen during a classic run. Stands in
/// for the in-run panel's progress bar until the interface lands.
/// </summary>
public sealed class ProgressReadout : Component, INeeds
{
    // Scene data.
    internal ScreenText? _text;

    private ScoreController? _score;
    private LevelController? _levels;
    private StateController? _state;
    private int _shownLevel = -1;
    private int _shownPercent = -1;
    private readonly string[] _texts = new string[101];

    public void Resolve(Wiring wiring)
    {
        _score = wiring.Optional<ScoreController>();
        _levels = wiring.Optional<LevelController>();
        _state = wiring.Optional<StateController>();
    }

    protected override void Update()
    {
        if (_text == null || _score == null || _levels == null || _state == null) return;
        var level = _levels.CurrentLevel;
        bool show = _state.CurrentState != StateController.State.Menu && level.Type == LevelType.Level && level.Tilemap != null;
        if (!show)
        {
            _text.Text = "";
            _shownPercent = -1;
            return;
        }
        int percent = (int)MathF.Floor(Math.Clamp(_score.CurrentLevelProgress(), 0f, 1f) * 100f);
        int levelNumber = level.LevelIndex + 1;
        if (percent == _shownPercent && levelNumber == _shownLevel) return;
        // Every text of a level is made when it starts, so the run itself allocates nothing.
        if (levelNumber != _shownLevel)
            for (int i = 0; i < _texts.Length; i++) _texts[i] = $"Level {levelNumber}   {i}%";
        _shownPercent = percent;
        _shownLevel = levelNumber;
        _text.Text = _texts[percent];
    }
}
