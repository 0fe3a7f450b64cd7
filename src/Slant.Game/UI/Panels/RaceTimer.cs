using System.Collections;
using System.Globalization;
using Slant.Engine.Core;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The race clock on the in-run display: counts the race's five minutes down on game time (so it
/// stands still while paused) and says when time is up. Reads minutes, seconds and hundredths.
/// </summary>
public sealed class RaceTimer : Component, INeeds
{
    public const int RACE_DURATION_IN_SECONDS = 300;
    private const int HUNDREDTHS = RACE_DURATION_IN_SECONDS * 100;

    /// <summary>The clock before the start.</summary>
    public const string FULL_TIME = "05:00.00";

    // Scene data.
    internal UILabel _text = null!;

    private AnimationController _animations = null!;
    private RoutineHandle? _timer;
    private float _elapsedTime;
    private bool _isRunning;

    // Every reading of the clock, made once at the first race, so a running clock allocates nothing.
    private static string[]? _readings;

    public bool IsRunning => _isRunning;
    public float ElapsedTime => _elapsedTime;

    public void Resolve(Wiring wiring) => _animations = wiring.Need<AnimationController>();

    public void ResetTimer()
    {
        _text.Text = FULL_TIME;
        _isRunning = false;
        _elapsedTime = 0f;
    }

    public void StartTimer()
    {
        _animations.Stop(_timer);
        _elapsedTime = 0f;
        _isRunning = true;
        _readings ??= MakeReadings();
        _timer = _animations.Play(Run());
    }

    public void StopTimer()
    {
        _isRunning = false;
        _animations.Stop(_timer);
    }

    /// <summary>The clock reading "mm:ss.ff" after <paramref name="seconds"/> from midnight (0 to 300; outside, the nearest end).</summary>
    public static string GetTime(float seconds)
    {
        var readings = _readings ??= MakeReadings();
        int hundredths = (int)Math.Clamp(Math.Floor(seconds * 100.0 + 1e-4), 0, HUNDREDTHS);
        return readings[hundredths];
    }

    private static string[] MakeReadings()
    {
        var readings = new string[HUNDREDTHS + 1];
        for (int i = 0; i <= HUNDREDTHS; i++)
            readings[i] = string.Create(CultureInfo.InvariantCulture, $"{i / 6000:00}:{i / 100 % 60:00}.{i % 100:00}");
        return readings;
    }

    private IEnumerator Run()
    {
        while (_isRunning)
        {
            yield return null;
            if (!_isRunning) yield break;
            _elapsedTime += Time.DeltaTime;
            if (_elapsedTime > RACE_DURATION_IN_SECONDS)
            {
                _text.Text = GetTime(0);
                EventManager.TriggerEvent(GameEvents.RACE_TIME_OVER);
                _isRunning = false;
                yield break;
            }
            _text.Text = GetTime(RACE_DURATION_IN_SECONDS - _elapsedTime);
        }
    }
}
