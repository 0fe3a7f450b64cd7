using System.Numerics;
using Slant.Engine.Core;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.View;
using Slant.Game.View.Trails;

namespace Slant.Game.Bots;

/// <summary>
/// The opponents' trails: a pooled <see cref="OpponentTail"/> for each opponent of a race, in its body's
/// colour, entering from the screen's left edge when it shows, cornering where it turns, fading on a
/// crash or at the finish, starting again at its restart, trimmed with the screen and emptied on clearing.
/// </summary>
public sealed class BotTrails : Controller, IBotTrails, INeeds
{
    // Scene data: made once, one per opponent.
    internal OpponentTail[] _tails = [];

    private readonly Slot[] _slots = new Slot[BotsController.BOT_COUNT];
    private int _count;
    private MainCamera? _camera;
    private LevelController? _level;
    private EventSubscriptions? _events;

    /// <summary>The trail drawn behind <paramref name="bot"/>, or null when it has none.</summary>
    public OpponentTail? TailOf(ArrowBot bot)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_slots[i].Bot, bot)) return _slots[i].Tail;
        return null;
    }

    public int AttachedCount => _count;

    public void Resolve(Wiring wiring)
    {
        _camera = wiring.Optional<MainCamera>();
        _level = wiring.Optional<LevelController>();
    }

    protected override void Awake()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot(this);
        foreach (var tail in _tails) tail.Warm();
    }

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.REACH_TILEMAP_STEP, OnReachTilemapStep)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    public void Attach(ArrowBot bot)
    {
        if (_count >= _slots.Length || _count >= _tails.Length) return;
        var slot = _slots[_count];
        slot.Bot = bot;
        slot.Tail = _tails[_count];
        slot.Tail.Clear();
        slot.Tail.GameObject.SetActive(true);
        _count++;
        bot.Trail = slot;
        if (bot.Skins.IsShown) slot.OnShow(bot);
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            var slot = _slots[i];
            if (slot.Bot != null && ReferenceEquals(slot.Bot.Trail, slot)) slot.Bot.Trail = null;
            slot.Bot = null;
        }
        _count = 0;
        foreach (var tail in _tails)
        {
            tail.Clear();
            tail.GameObject.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < _count; i++)
        {
            var slot = _slots[i];
            var bot = slot.Bot!;
            slot.Tail.UpdateHead(bot.Position);
            slot.Tail.SetColor(bot.Skins.TrailColor);
        }
    }

    private void OnReachTilemapStep()
    {
        if (_camera == null) return;
        float start = _camera.Fitter.ScreenWorldStart;
        for (int i = 0; i < _count; i++) _slots[i].Tail.Trim(start);
    }

    // The screen's left edge at the start, at the lane's height: the line enters from there, as the player's does.
    private Vector2 StartEdge(Vector2 at)
    {
        var tilemap = _level?.CurrentLevel.Tilemap;
        if (_camera == null || tilemap == null) return at;
        return new Vector2(tilemap.CameraPosition.X - _camera.Fitter.ScreenWorldWidth / 2f, at.Y);
    }

    /// <summary>One opponent's link to its trail.</summary>
    private sealed class Slot(BotTrails owner) : IBotTrail
    {
        public ArrowBot? Bot;
        public OpponentTail Tail = null!;

        public void OnShow(ArrowBot bot)
        {
            if (Tail.IsLive) return;
            Tail.SetColor(bot.Skins.TrailColor);
            Tail.StartLine(owner.StartEdge(bot.Position), bot.Position);
        }

        public void OnTurn(ArrowBot bot) => Tail.AddCorner(bot.Position);

        public void OnHide(ArrowBot bot) => Tail.Hide();

        public void OnRestart(ArrowBot bot)
        {
            Tail.SetColor(bot.Skins.TrailColor);
            Tail.RestartTo(bot.Position);
        }
    }
}
