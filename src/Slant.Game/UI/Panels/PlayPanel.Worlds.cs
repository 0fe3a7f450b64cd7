using System.Collections;
using System.Globalization;
using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Localization;
using Slant.Game.Persistence;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The three lists of the level select in one scroll view: the worlds (each ordinary world and one entry
// for the special worlds), one world's levels, and the special worlds' carousel. A choice slides the
// worlds list away and the chosen list in; back slides them the other way.
public sealed partial class PlayPanel
{
    /// <summary>How far a list waiting out of view stands above or below the view.</summary>
    public const float LIST_SHIFT = 750f;

    /// <summary>The title's height over the worlds list and over the other two (from the top edge).</summary>
    public const float TITLE_Y_WORLDS = -127f, TITLE_Y_INNER = -100f;

    /// <summary>The second title's height when shown, and where it comes from (the title's place).</summary>
    public const float SWITCHER_Y = -215f, SWITCHER_Y_HIDDEN = -182f;

    /// <summary>The carousel arrows' distance from their edge when shown and when put away.</summary>
    public const float ARROW_IN = 80f, ARROW_OUT = -50f;

    /// <summary>The balance's height (from the top edge) when shown; put away it stands above the screen.</summary>
    public const float CURRENCY_Y = -100f, CURRENCY_Y_HIDDEN = 140f;

    public const string WORLD_OUT_OF_BOUNDS = "World index ({0}) out of bounds ({1})!";
    public const string SPECIAL_OUT_OF_BOUNDS = "Index ({0}) out of bounds ({1})";

    public enum ShownList { Worlds, Levels, Special }

    // Scene data.
    internal UIRect _worldsContent = null!;
    internal UIRect _specialContent = null!;
    internal ButtonSimple _backButton = null!;
    internal UIRect _tTitleText = null!;
    internal UIRect _switcher = null!;
    internal UIGroup _switcherGroup = null!;
    internal ButtonSimple _tLeftButton = null!;
    internal ButtonSimple _tRightButton = null!;
    internal UIRect _tCurrency = null!;
    internal UIRect _scrollbar = null!;
    internal LocalizedText _specialWorldsTexts = new("Special worlds");
    internal List<ScrollElementWorld> _worlds = new();

    private ShownList _shownList = ShownList.Worlds;
    private Slant.Engine.Routines.RoutineHandle? _showContentAnim;
    private Action _onBack = null!;
    private readonly List<Action> _onWorlds = new();

    /// <summary>Which of the three lists the panel shows.</summary>
    public ShownList Shown => _shownList;

    public bool IsTransitioning => _showContentAnim is { IsRunning: true };

    private void AwakeWorlds() => _onBack = ShowWorldsContent;

    // The entries are made once the catalogue is known, so every label is there from the start.
    protected override void Start()
    {
        EnsureWorldEntries();
        EnsureCards();
        RefreshTexts();
    }

    // Names, titles and progress in the current language.
    private void RefreshTexts()
    {
        UpdateWorldsProgress();
        UpdateSpecialCards();
    }

    private void ListenWorlds(bool on)
    {
        _backButton.onClick = on ? _onBack : null;
        for (int i = 0; i < _worlds.Count; i++) _worlds[i]._buttonSelect.onClick = on ? _onWorlds[i] : null;
        ListenCurrency(on);
    }

    private void OnClickHome()
    {
        StopSnap();
        EventManager.TriggerEvent(GameEvents.CLICK_PLAY_HOME);
    }

    // One entry per ordinary world and one for the special worlds, made the first time the list shows.
    private void EnsureWorldEntries()
    {
        int wanted = _level.WorldsCount + (_level.SpecialWorldsCount > 0 ? 1 : 0);
        if (_worlds.Count == wanted) return;
        var row = _worldsContent.GameObject;
        bool wasActive = row.ActiveSelf;
        row.SetActive(false);
        for (int i = _worlds.Count; i < wanted; i++)
        {
            bool special = i == _level.WorldsCount;
            var entry = ScrollElementWorld.Build(_kit, _worldsContent, special ? "SpecialWorldsButton" : "WorldButton" + i.ToString(CultureInfo.InvariantCulture), special ? -1 : i);
            WireEntry(entry.Root.GameObject);
            _worlds.Add(entry);
            int index = i;
            _onWorlds.Add(special ? SelectSpecialWorld : () => SelectWorld(index));
            if (IsActiveAndEnabled) entry._buttonSelect.onClick = _onWorlds[i];
        }
        row.SetActive(wasActive);
        LayoutWorldEntries();
    }

    // A row narrower than the screen stands in its middle.
    private void LayoutWorldEntries()
    {
        int n = _worlds.Count;
        float view = canvas.CanvasSize.X;
        float width = 2 * PADDING + n * ScrollElementWorld.WIDTH + Math.Max(n - 1, 0) * GAP;
        float inset = MathF.Max(0, (view - width) / 2);
        for (int i = 0; i < n; i++)
            _worlds[i].Root.AnchoredPosition = new Vector2(inset + PADDING + ScrollElementWorld.WIDTH / 2 + i * (ScrollElementWorld.WIDTH + GAP), 0);
        _worldsContent.SizeDelta = new Vector2(MathF.Max(width, view), 0);
    }

    // ---- the classic button, a run's end and quick play ----

    private void OnClickMenuClassic()
    {
        _animations.Stop(_showContentAnim);
        _isSelecting = false;
        EnsureWorldEntries();
        LayoutWorldEntries();
        SetList(_levelsContent, false, 0);
        SetList(_specialContent, false, 0);
        SetList(_worldsContent, true, 0);
        _worldsContent.AnchoredPosition = new Vector2(0, 0);
        UseContent(_worldsContent, UIScrollMovement.Elastic);
        _backButton.GameObject.SetActive(false);
        ApplyPose(ShownList.Worlds, 1f, null);
        _shownList = ShownList.Worlds;
        SetCurrencyAdReward();
        UpdateWorldsProgress();
        canvas.ShowPanel(this, true);
        RelayRow();
    }

    // Back from a level or the tutorial: the menu stays off and the list of the world just played shows.
    private void OnShowMenu()
    {
        if (_menuPanel is { IsPanelEnabled: true }) return;
        _animations.Stop(_showContentAnim);
        EnsureWorldEntries();
        var current = _level.CurrentLevel;
        if (current.IsSpecialWorld && current.WorldIndex < _level.SpecialWorldsCount)
            // The card opens on its first level left, so a level just finished leads on to the next.
            ShowSpecialWorldsImmediately(current.WorldIndex, -1);
        else
            ShowLevelsContentImmediately(-1, current.IsSpecialWorld ? LastOrdinaryWorld() : current.WorldIndex);
        EnablePanel();
        RelayRow();
    }

    private int LastOrdinaryWorld()
    {
        _level.GetLastPlayedLevel(out _, out int world);
        return Math.Max(world, 0);
    }

    // Quick play: the list the player will come back to is the one of the level being started.
    private void OnClickQuickPlay()
    {
        _level.GetLastPlayedLevel(out int level, out int world);
        EnsureWorldEntries();
        if (world >= 0) ShowLevelsContentImmediately(level, world);
        else
        {
            int special = ~world;
            if (special >= _level.SpecialWorldsCount)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, SPECIAL_OUT_OF_BOUNDS, world, _level.SpecialWorldsCount));
                return;
            }
            ShowSpecialWorldsImmediately(special, level);
        }
    }

    /// <summary>The level list of <paramref name="worldIndex"/> at once, at <paramref name="levelIndex"/> (or its first unfinished level for −1).</summary>
    public void ShowLevelsContentImmediately(int levelIndex, int worldIndex)
    {
        _animations.Stop(_showContentAnim);
        StopSnap();
        SetList(_worldsContent, false, 0);
        SetList(_specialContent, false, 0);
        SetList(_levelsContent, true, 0);
        UseContent(_levelsContent, UIScrollMovement.Elastic);
        ShowWorld(worldIndex, select: false);
        if (levelIndex >= 0) MoveTo(levelIndex);
        _backButton.GameObject.SetActive(true);
        ApplyPose(ShownList.Levels, 1f, null);
        _shownList = ShownList.Levels;
        _scrollRect.StopMovement();
    }

    /// <summary>The special worlds' carousel at once, on <paramref name="worldIndex"/> and its level <paramref name="levelIndex"/> (−1: the card it would open on).</summary>
    public void ShowSpecialWorldsImmediately(int worldIndex, int levelIndex)
    {
        _animations.Stop(_showContentAnim);
        SetList(_worldsContent, false, 0);
        SetList(_levelsContent, false, 0);
        SetList(_specialContent, true, 0);
        UseContent(_specialContent, UIScrollMovement.Unrestricted);
        InitElements();
        if (worldIndex >= 0) MoveToSpecial(levelIndex, worldIndex);
        _backButton.GameObject.SetActive(true);
        ApplyPose(ShownList.Special, 1f, null);
        _shownList = ShownList.Special;
        ShowBalance();
        StartSnap();
    }

    // ---- choosing from the worlds list ----

    /// <summary>Opens ordinary world <paramref name="index"/>'s level list with the levels transition.</summary>
    public void SelectWorld(int index)
    {
        if (IsTransitioning || (uint)index >= (uint)_level.WorldsCount) return;
        _level.SelectWorld(index);
        SetList(_levelsContent, true, -LIST_SHIFT);
        ShowWorld(index, select: false);
        UseContent(_levelsContent, UIScrollMovement.Elastic);
        _backButton.GameObject.SetActive(true);
        _showContentAnim = _animations.Replay(_showContentAnim, Transition(ShownList.Levels, _levelsContent, -LIST_SHIFT, LIST_SHIFT));
        _shownList = ShownList.Levels;
    }

    /// <summary>Opens the special worlds' carousel with its transition; snapping starts when it ends.</summary>
    public void SelectSpecialWorld()
    {
        if (IsTransitioning || _level.SpecialWorldsCount == 0) return;
        SetList(_specialContent, true, LIST_SHIFT);
        UseContent(_specialContent, UIScrollMovement.Unrestricted);
        InitElements();
        _backButton.GameObject.SetActive(true);
        ShowBalance();
        _showContentAnim = _animations.Replay(_showContentAnim, Transition(ShownList.Special, _specialContent, LIST_SHIFT, -LIST_SHIFT));
        _shownList = ShownList.Special;
    }

    /// <summary>Back to the worlds list (the back button).</summary>
    public void ShowWorldsContent()
    {
        if (_shownList == ShownList.Worlds) return;
        StopSnap();
        _scrollRect.StopMovement();
        var from = _shownList == ShownList.Levels ? _levelsContent : _specialContent;
        float away = _shownList == ShownList.Levels ? -LIST_SHIFT : LIST_SHIFT;
        EnsureWorldEntries();
        LayoutWorldEntries();
        SetList(_worldsContent, true, -away);
        _worldsContent.AnchoredPosition = new Vector2(0, -away);
        UseContent(_worldsContent, UIScrollMovement.Elastic);
        _backButton.GameObject.SetActive(false);
        _showContentAnim = _animations.Replay(_showContentAnim, Transition(ShownList.Worlds, from, 0, away));
        _shownList = ShownList.Worlds;
        UpdateWorldsProgress();
    }

    // ---- progress ----

    /// <summary>Each ordinary world shows the mean of its levels' progress; the special entry all special levels' together.</summary>
    public void UpdateWorldsProgress()
    {
        string lang = _language.CurrentLanguage;
        for (int i = 0; i < _worlds.Count; i++)
        {
            var entry = _worlds[i];
            if (entry.IsSpecial)
            {
                entry._title.Text = _specialWorldsTexts.Get(lang);
                float sum = 0;
                int finished = 0, total = 0;
                for (int w = 0; w < _level.SpecialWorldsCount; w++)
                    for (int l = 0; l < _level.LevelsCountInSpecialWorld(w); l++)
                    {
                        float p = Math.Clamp(_record.GetLevelProgress(true, w, l), 0f, 1f);
                        sum += p;
                        total++;
                        if (p >= 1f) finished++;
                    }
                SetEntryProgress(entry, total > 0 ? sum / total : 0f, finished, total, lang);
                continue;
            }
            entry._title.Text = string.Format(CultureInfo.InvariantCulture, _worldTexts.Get(lang), i + 1);
            SetWorldProgress(i, WorldProgress(i, out int done, out int count), done, count);
            int earned = 0, outOf = 0;
            for (int l = 0; l < count; l++)
            {
                earned += Reward(i, l, _record.GetLevelProgress(false, i, l), out int r);
                outOf += r;
            }
            entry._rewardText.Text = outOf > 0 ? string.Format(CultureInfo.InvariantCulture, REWARD_FORMAT, Utils.GetFormattedNumber(earned), Utils.GetFormattedNumber(outOf)) : "";
        }
    }

    private float WorldProgress(int world, out int finished, out int count)
    {
        count = _level.LevelsCountInWorld(world);
        finished = 0;
        float sum = 0;
        for (int l = 0; l < count; l++)
        {
            float p = Math.Clamp(_record.GetLevelProgress(false, world, l), 0f, 1f);
            sum += p;
            if (p >= 1f) finished++;
        }
        return count > 0 ? sum / count : 0f;
    }

    /// <summary>Shows <paramref name="progress"/> on world <paramref name="index"/>'s entry.</summary>
    public void SetWorldProgress(int index, float progress, int finished, int count)
    {
        int ordinary = _worlds.Count - (_level.SpecialWorldsCount > 0 ? 1 : 0);
        if ((uint)index >= (uint)ordinary)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, WORLD_OUT_OF_BOUNDS, index, ordinary));
            return;
        }
        SetEntryProgress(_worlds[index], progress, finished, count, _language.CurrentLanguage);
    }

    private void SetEntryProgress(ScrollElementWorld entry, float progress, int finished, int count, string lang)
    {
        float display = DisplayProgress(progress);
        entry.SetProgress(display, _numbers.Percent(PercentOf(display)), string.Format(CultureInfo.InvariantCulture, _finishedTexts.Get(lang), finished, count));
    }

    // ---- the lists, their poses and the transition between them ----

    private static void SetList(UIRect list, bool shown, float y)
    {
        list.GameObject.SetActive(shown);
        list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, y);
    }

    private void UseContent(UIRect list, UIScrollMovement movement)
    {
        _scrollRect.StopMovement();
        _scrollRect.Content = list;
        _scrollRect.Movement = movement;
    }

    // Where the titles, the carousel's arrows and the balance stand for a list: 0 put away, 1 shown.
    private readonly struct Pose
    {
        public readonly float TitleY, Switcher, Arrows, Currency;

        public Pose(float titleY, float switcher, float arrows, float currency)
        {
            TitleY = titleY;
            Switcher = switcher;
            Arrows = arrows;
            Currency = currency;
        }

        public static Pose Of(ShownList list) => list switch
        {
            ShownList.Worlds => new Pose(TITLE_Y_WORLDS, 0, 0, 0),
            ShownList.Levels => new Pose(TITLE_Y_INNER, 1, 0, 0),
            _ => new Pose(TITLE_Y_INNER, 1, 1, 1),
        };

        public static Pose Lerp(Pose a, Pose b, float t) => new(
            a.TitleY + (b.TitleY - a.TitleY) * t, a.Switcher + (b.Switcher - a.Switcher) * t,
            a.Arrows + (b.Arrows - a.Arrows) * t, a.Currency + (b.Currency - a.Currency) * t);
    }

    private Pose CurrentPose()
    {
        float arrows = _tLeftButton.GameObject.ActiveSelf ? (_tLeftButton.Transform.AnchoredPosition.X - ARROW_OUT) / (ARROW_IN - ARROW_OUT) : 0;
        float currency = _tCurrency.GameObject.ActiveSelf ? (_tCurrency.AnchoredPosition.Y - CURRENCY_Y_HIDDEN) / (CURRENCY_Y - CURRENCY_Y_HIDDEN) : 0;
        float switcher = _switcher.GameObject.ActiveSelf ? _switcherGroup.Alpha : 0;
        return new Pose(_tTitleText.AnchoredPosition.Y, switcher, arrows, currency);
    }

    // Sets the pose <paramref name="t"/> of the way from <paramref name="from"/> (the current pose when null) to the list's own.
    private void ApplyPose(ShownList to, float t, Pose? from)
    {
        var target = Pose.Of(to);
        var p = from is { } f ? Pose.Lerp(f, target, t) : target;
        _tTitleText.AnchoredPosition = new Vector2(_tTitleText.AnchoredPosition.X, p.TitleY);
        _switcher.GameObject.SetActive(p.Switcher > 0);
        _switcherGroup.Alpha = p.Switcher;
        _switcher.AnchoredPosition = new Vector2(0, SWITCHER_Y_HIDDEN + (SWITCHER_Y - SWITCHER_Y_HIDDEN) * p.Switcher);
        bool arrows = p.Arrows > 0;
        _tLeftButton.GameObject.SetActive(arrows);
        _tRightButton.GameObject.SetActive(arrows);
        _scrollbar.GameObject.SetActive(arrows);
        float x = ARROW_OUT + (ARROW_IN - ARROW_OUT) * p.Arrows;
        _tLeftButton.Transform.AnchoredPosition = new Vector2(x, _tLeftButton.Transform.AnchoredPosition.Y);
        _tRightButton.Transform.AnchoredPosition = new Vector2(-x, _tRightButton.Transform.AnchoredPosition.Y);
        _tCurrency.GameObject.SetActive(p.Currency > 0);
        _tCurrency.AnchoredPosition = new Vector2(_tCurrency.AnchoredPosition.X, CURRENCY_Y_HIDDEN + (CURRENCY_Y - CURRENCY_Y_HIDDEN) * p.Currency);
        // The world arrows belong to the level list only.
        if (to != ShownList.Levels)
        {
            _prevWorldButton.GameObject.SetActive(false);
            _nextWorldButton.GameObject.SetActive(false);
            _progressText.Text = "";
        }
    }

    // The chosen list slides from <paramref name="fromY"/> to 0 while the worlds list (or, going back,
    // the list left) slides to <paramref name="awayY"/>; the titles, arrows and balance follow.
    private IEnumerator Transition(ShownList to, UIRect incoming, float fromY, float awayY)
    {
        var start = CurrentPose();
        var outgoing = to == ShownList.Worlds ? incoming : _worldsContent;
        var arriving = to == ShownList.Worlds ? _worldsContent : incoming;
        float arriveFrom = to == ShownList.Worlds ? -awayY : fromY;
        _scrollRect.Inertia = false;
        for (float t = 0; t < PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = Math.Clamp(_animations.EaseOut.Evaluate(t / PANEL_DURATION), 0f, 1f);
            arriving.AnchoredPosition = new Vector2(arriving.AnchoredPosition.X, arriveFrom * (1 - a));
            outgoing.AnchoredPosition = new Vector2(outgoing.AnchoredPosition.X, awayY * a);
            ApplyPose(to, a, start);
            yield return null;
        }
        arriving.AnchoredPosition = new Vector2(arriving.AnchoredPosition.X, 0);
        outgoing.AnchoredPosition = new Vector2(outgoing.AnchoredPosition.X, awayY);
        ApplyPose(to, 1f, null);
        outgoing.GameObject.SetActive(false);
        _scrollRect.Inertia = true;
        _showContentAnim = null;
        if (to == ShownList.Special) StartSnap();
    }

    // ---- right to left ----

    private bool IsRightToLeft => LanguageCodes.IsRightToLeft(LanguageCodes.GetLanguage(_language.CurrentLanguage));

    /// <summary>In a right-to-left language the next world's arrow stands on the left, pointing left.</summary>
    public void MirrorWorldArrows()
    {
        bool rtl = IsRightToLeft;
        _prevWorldButton.Transform.AnchoredPosition = new Vector2(rtl ? WORLD_ARROW_X : -WORLD_ARROW_X, 0);
        _nextWorldButton.Transform.AnchoredPosition = new Vector2(rtl ? -WORLD_ARROW_X : WORLD_ARROW_X, 0);
        _prevWorldButton._iconImage!.Rect.Rotation = rtl ? 180 : 0;
        _nextWorldButton._iconImage!.Rect.Rotation = rtl ? 0 : 180;
    }

    // The grid slides in from the side its arrow stands on.
    private int MirrorStep(int step) => IsRightToLeft ? -step : step;
}
