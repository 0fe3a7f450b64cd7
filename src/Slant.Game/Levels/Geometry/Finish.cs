using System.Numerics;
using Slant.Engine.Physics;
using Slant.Game.Core;

namespace Slant.Game.Levels.Geometry;

/// <summary>
/// The scene's one finish area, on the Finish layer. A selected level or race moves it onto the
/// layout's finish box; endless and the tutorial switch it off until the tutorial lays its own.
/// </summary>
public sealed class Finish : Slant.Engine.Core.Component, INeeds
{
    /// <summary>Where a tutorial restart puts the finish.</summary>
    public static readonly Vector2 TUTORIAL_RESTART_POSITION = new(13f, -0.5f);

    /// <summary>Size of the tutorial's finish area.</summary>
    public static readonly Vector2 TUTORIAL_SIZE = new(1f, 5f);

    public const float TUTORIAL_FINISH_Y = -0.5f;

    /// <summary>The finish is this many columns before the tutorial's finish position.</summary>
    public const float TUTORIAL_FINISH_BACK = 6f;

    // Scene data: the band drawn over the finish area.
    internal Slant.Engine.Rendering.SpriteRenderer? _marker;

    private BoxCollider2D? _collider;
    private ISelectedLevel? _level;

    public BoxCollider2D? Collider => _collider;

    public void Resolve(Wiring wiring) => _level = wiring.Optional<ISelectedLevel>();

    protected override void Awake() => _collider = GetComponent<BoxCollider2D>();

    private EventSubscriptions? _events;

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.LEVEL_LOADED, OnLevelLoaded)
        .On(GameEvents.RACE_LOADED, OnLevelLoaded)
        .On(GameEvents.FIRST_TUTORIAL_LOADED, DisableCollider)
        .On(GameEvents.SELECT_ENDLESS, DisableCollider)
        .On(GameEvents.SELECT_TUTORIAL, DisableCollider)
        .On(GameEvents.SHOW_MENU, DisableCollider)
        .On(GameEvents.CLICK_FINISH_RESTART, OnClickFinishRestart)
        .On(GameEvents.TUTORIAL_RESTART, OnTutorialRestart)
        .On(GameEvents.FINISH_CHUNK, OnFinishChunk);

    private void OnLevelLoaded()
    {
        if (_collider == null) return;
        var source = _level?.SelectedLayout?.Finish;
        if (source == null) return;
        _collider.Enabled = true;
        Transform.Position = source.Transform.Position;
        _collider.Size = source.Size;
        _collider.Offset = source.Offset;
        ShowMarker(true);
    }

    /// <summary>The band covers the finish area (centred on the object, as the box is without an offset).</summary>
    private void ShowMarker(bool show)
    {
        if (_marker == null || _collider == null) return;
        _marker.Enabled = show;
        if (!show) return;
        var size = Vector2.Abs(_collider.Size);
        _marker.Size = size;
    }

    private void DisableCollider()
    {
        if (_collider != null) _collider.Enabled = false;
        ShowMarker(false);
    }

    private void OnClickFinishRestart()
    {
        if (_level != null && _level.SelectedType == LevelType.Tutorial) DisableCollider();
    }

    private void OnTutorialRestart() => Transform.Position = TUTORIAL_RESTART_POSITION;

    private void OnFinishChunk()
    {
        if (_collider == null) return;
        _collider.Enabled = true;
        float x = (_level?.TutorialFinishPosition ?? 0f) - TUTORIAL_FINISH_BACK;
        Transform.Position = new Vector2(x, TUTORIAL_FINISH_Y);
        _collider.Size = TUTORIAL_SIZE;
        _collider.Offset = Vector2.Zero;
        ShowMarker(true);
    }
}
