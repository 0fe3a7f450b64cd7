using System.Collections;
using System.Numerics;
using Slant.Engine.Curves;
using Slant.Engine.Diagnostics;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The daily prize wheel: it spins by itself, lands on a sector and pays its prize; the player takes
/// it, or watches a rewarded ad to be paid the same prize a second time. The prize and the claim time
/// are written together in one save when the spin starts, so a program stopped at any moment leaves
/// either both (the prize is paid and the wheel is locked for a day) or neither.
/// </summary>
public sealed partial class WheelPanel : CanvasPanel, INeeds
{
    public const float START_DELAY = 0.625f;
    public const float RESULT_DURATION = 0.35f;
    public const float DOUBLE_DURATION = 0.5f;
    public const float DOUBLE_CLOSE_DELAY = 1f;
    public static readonly Vector2 WHEEL_START = new(0, -60), CENTRE_START = new(0, -40);
    public const float WHEEL_END_Y = 88f, CENTRE_END_Y = 108f, RESULT_SCALE = 0.7f;
    public const float BUTTONS_HIDDEN_Y = -65f, BUTTONS_SHOWN_Y = 230f;
    public const string NOT_READY = "[qx] The wheel was asked to open before its day had passed; it stays shut.";

    // Scene data.
    internal UIRect _wheel = null!;
    internal UIRect _wheelCentre = null!;
    internal UIRect _wheelPointer = null!;
    internal UILabel _currencyText = null!;
    internal UILabel _titleText = null!;
    internal UILabel _incomeText = null!;
    internal ButtonSimple _claimButton = null!;
    internal ButtonSimple _claim2xButton = null!;
    internal AnimationCurve _curveSpin = WheelSpin.DefaultCurve();

    /// <summary>Draws the spin's r in [0, 1]; the launch's random source unless a test sets it.</summary>
    internal Func<float>? _drawSpin;

    private int _spinReward;
    private ModelController _model = null!;
    private AnimationController _animations = null!;
    private AdController _ads = null!;
    private NumberTexts _numbers = null!;
    private WheelSpin _spin = null!;
    private Random? _random;
    private RoutineHandle? _anim;
    private EventSubscriptions? _events;
    private Action _onClaim = null!, _onClaim2x = null!, _onDoubled = null!, _onAdError = null!;
    private bool _isSpinning, _isDoubled;
    private int _balanceBefore;

    /// <summary>The last prize.</summary>
    public int SpinReward => _spinReward;

    /// <summary>The spin is under way (from the opening until the wheel lands).</summary>
    public bool IsSpinning => _isSpinning;

    public void Resolve(Wiring wiring)
    {
        _model = wiring.Need<ModelController>();
        _animations = wiring.Need<AnimationController>();
        _ads = wiring.Need<AdController>();
        _numbers = wiring.Need<NumberTexts>();
    }

    protected override void Awake()
    {
        _spin = new WheelSpin(_curveSpin);
        _onClaim = OnClickClaim;
        _onClaim2x = OnClickClaim2x;
        _onDoubled = OnDoubled;
        _onAdError = OnAdError;
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions().On(GameEvents.CLICK_MENU_DAILY, ShowPanel)).Subscribe();
        _claimButton.onClick = _onClaim;
        _claim2xButton.onClick = _onClaim2x;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _claimButton.onClick = null;
        _claim2xButton.onClick = null;
    }

    public override Slant.Engine.UI.IUISelectable? DefaultSelection => _claimButton;

    /// <summary>Opens the wheel and starts the spin, only when the day since the last claim has passed.</summary>
    public void ShowPanel()
    {
        var user = _model.UserData;
        if (user == null || _isSpinning || IsPanelEnabled) return;
        if (!DailyWindow.IsOver(user.TimeDailyReward, DailyWindow.Now()))
        {
            Log.Warning(NOT_READY);
            return;
        }
        _wheel.AnchoredPosition = WHEEL_START;
        _wheelCentre.AnchoredPosition = CENTRE_START;
        _wheel.LocalScale = _wheelCentre.LocalScale = Vector2.One;
        _wheel.Rotation = 0f;
        _currencyText.GameObject.SetActive(false);
        _incomeText.GameObject.SetActive(false);
        _titleText.GameObject.SetActive(true);
        _claimButton.GameObject.SetActive(false);
        _claim2xButton.GameObject.SetActive(false);
        _claimButton.IsInteractable = _claim2xButton.IsInteractable = true;
        _isDoubled = false;
        _isSpinning = true;
        canvas.ShowPanel(this, false);
        _animations.Stop(_anim);
        _anim = _animations.Play(Spin());
    }

    private float DrawSpin() => _drawSpin?.Invoke() ?? (float)(_random ??= LaunchRandom.Create(Scene.Platform)).NextDouble();

    private IEnumerator Spin()
    {
        yield return new Engine.Routines.WaitForSecondsRealtime(START_DELAY);
        float r = Math.Clamp(DrawSpin(), 0f, 1f);
        // The landing is known now: pay it and lock the wheel in one write before the wheel turns.
        _spinReward = WheelPrizes.GetPrize(WheelPrizes.GetSector(_spin.FinalAngle(r)));
        var user = _model.UserData;
        _balanceBefore = user.Currency;
        user.SetTimeDailyReward(DailyWindow.Now());
        user.AddCurrency(_spinReward);
        _model.TrySave(false);

        for (float t = 0f; t < WheelSpin.DURATION; t += Time.UnscaledDeltaTime)
        {
            _wheel.Rotation = _spin.AngleAt(r, t);
            yield return null;
        }
        _wheel.Rotation = _spin.AngleAt(r, WheelSpin.DURATION);
        _isSpinning = false;

        _currencyText.Text = _numbers.Balance(_balanceBefore);
        _incomeText.Text = _numbers.Income(_spinReward);
        // The balance takes the title's place above the wheel.
        _titleText.GameObject.SetActive(false);
        _currencyText.GameObject.SetActive(true);
        _incomeText.GameObject.SetActive(true);
        _claimButton.GameObject.SetActive(true);
        _claim2xButton.GameObject.SetActive(true);
        int shown = _balanceBefore;
        for (float t = 0f; t < RESULT_DURATION; t += Time.UnscaledDeltaTime)
        {
            float k = _animations.EaseOut.Evaluate(t / RESULT_DURATION);
            shown = CountTo(shown, _balanceBefore + (int)MathF.Floor(_spinReward * t / RESULT_DURATION));
            PlaceResult(k);
            yield return null;
        }
        PlaceResult(1f);
        _currencyText.Text = _numbers.Balance(_balanceBefore + _spinReward);
    }

    private int CountTo(int shown, int value)
    {
        if (value != shown) _currencyText.Text = _numbers.Balance(value);
        return value;
    }

    /// <summary>The result layout <paramref name="k"/> of the way in (1: the wheel small and high, the buttons up).</summary>
    private void PlaceResult(float k)
    {
        _wheel.AnchoredPosition = new Vector2(WHEEL_START.X, Lerp(WHEEL_START.Y, WHEEL_END_Y, k));
        _wheelCentre.AnchoredPosition = new Vector2(CENTRE_START.X, Lerp(CENTRE_START.Y, CENTRE_END_Y, k));
        float s = Lerp(1f, RESULT_SCALE, k);
        _wheel.LocalScale = _wheelCentre.LocalScale = new Vector2(s, s);
        SetButtonsY(Lerp(BUTTONS_HIDDEN_Y, BUTTONS_SHOWN_Y, k));
    }

    private void SetButtonsY(float y)
    {
        _claimButton.Transform.AnchoredPosition = new Vector2(_claimButton.Transform.AnchoredPosition.X, y);
        _claim2xButton.Transform.AnchoredPosition = new Vector2(_claim2xButton.Transform.AnchoredPosition.X, y);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private void OnClickClaim()
    {
        if (_isSpinning || !_claimButton.IsInteractable) return;
        _animations.Stop(_anim);
        Close();
    }

    private void Close()
    {
        _claimButton.IsInteractable = _claim2xButton.IsInteractable = false;
        EventManager.TriggerEvent(GameEvents.CLICK_DAILY_HOME);
    }

    private void OnClickClaim2x()
    {
        if (_isSpinning || _isDoubled || !_claim2xButton.IsInteractable) return;
        _animations.Stop(_anim);
        PlaceResult(1f);
        _currencyText.Text = _numbers.Balance(_balanceBefore + _spinReward);
        _claimButton.IsInteractable = _claim2xButton.IsInteractable = false;
        _ads.ShowRewarded(AdController.RewardedType.Claim2xSpin, _onDoubled, _onAdError);
    }

    private void OnAdError()
    {
        if (_isDoubled) return;
        _claimButton.IsInteractable = _claim2xButton.IsInteractable = true;
        if (IsPanelEnabled) canvas.Popup?.ShowPopupError();
    }

    // The ad paid: the same prize once more, whatever the ad service repeats.
    private void OnDoubled()
    {
        if (_isDoubled) return;
        _isDoubled = true;
        var user = _model.UserData;
        int before = user.Currency;
        user.AddCurrency(_spinReward);
        _model.TrySave(false);
        _incomeText.Text = _numbers.Income(2 * _spinReward);
        _animations.Stop(_anim);
        _anim = _animations.Play(DoubleClaim(before));
    }

    private IEnumerator DoubleClaim(int before)
    {
        int shown = before;
        for (float t = 0f; t < DOUBLE_DURATION; t += Time.UnscaledDeltaTime)
        {
            float k = _animations.EaseOut.Evaluate(t / DOUBLE_DURATION);
            shown = CountTo(shown, before + (int)MathF.Floor(_spinReward * t / DOUBLE_DURATION));
            PlaceResult(1f - k);
            yield return null;
        }
        PlaceResult(0f);
        _currencyText.Text = _numbers.Balance(before + _spinReward);
        yield return new Engine.Routines.WaitForSecondsRealtime(DOUBLE_CLOSE_DELAY);
        Close();
    }
}
