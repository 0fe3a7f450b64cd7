using System.Collections;
using System.Globalization;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Localization;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The balance shown with the special worlds, and coins for watching a rewarded ad: a few grants a day,
// counted from the first one; when they are used up the button waits, showing the hours left.
public sealed partial class PlayPanel
{
    public const int AD_REWARD_CURRENCY_AMOUNT = 350;

    /// <summary>Real seconds the balance takes to count to a new amount.</summary>
    public const float COUNTER_DURATION = 0.5f;

    // Scene data.
    internal ButtonSimple _buyCurrencyButton = null!;
    internal UIRect _tPlusImage = null!;
    internal UILabel _hoursLeftText = null!;
    internal UIRect _tHintAd = null!;
    internal LocalizedText _hourShort = new("h");

    private Action _onBuyCurrency = null!, _onCurrencyAdPaid = null!, _onCurrencyAdFailed = null!;
    private readonly string?[] _hourLabels = new string?[(int)DailyWindow.WINDOW_HOURS + 1];
    private string _hourLabelsLang = "";
    private bool _currencyAdPending;
    private RoutineHandle? _counter;

    private void AwakeCurrency()
    {
        _onBuyCurrency = OnClickBuyCurrency;
        _onCurrencyAdPaid = OnCurrencyAdPaid;
        _onCurrencyAdFailed = OnCurrencyAdFailed;
    }

    private void ListenCurrency(bool on) => _buyCurrencyButton.onClick = on ? _onBuyCurrency : null;

    private void ShowBalance()
    {
        _animations.Stop(_counter);
        _currencyText.Text = _numbers.Balance(_model.UserData?.Currency ?? 0);
        _tHintAd.GameObject.SetActive(true);
        SetCurrencyAdReward();
    }

    /// <summary>Refills the day's grants when the day is over; with none left the button waits and shows the hours to go.</summary>
    public void SetCurrencyAdReward()
    {
        var user = _model.UserData;
        if (user == null) return;
        double now = DailyWindow.Now();
        double start = user.TimeDailyAdRewardCurrency;
        double h = DailyWindow.HoursSince(start, now);
        if (h >= DailyWindow.WINDOW_HOURS || h < 0) user.ResetCurrencyAdRewardLeft();
        bool waiting = h >= 0 && h < DailyWindow.WINDOW_HOURS && user.CurrencyAdRewardLeft <= 0;
        _tPlusImage.GameObject.SetActive(!waiting);
        _hoursLeftText.Rect.ParentRect!.GameObject.SetActive(waiting);
        if (waiting) _hoursLeftText.Text = HoursLabel(DailyWindow.HoursLeft(start, now));
        _buyCurrencyButton.SetTypeNInteractable(waiting ? ButtonSimple.Type.Inactive : ButtonSimple.Type.Simple);
    }

    private string HoursLabel(int hours)
    {
        string lang = _language.CurrentLanguage;
        if (_hourLabelsLang != lang)
        {
            Array.Clear(_hourLabels);
            _hourLabelsLang = lang;
        }
        return _hourLabels[hours] ??= hours.ToString(CultureInfo.InvariantCulture) + _hourShort.Get(lang);
    }

    /// <summary>The currency button: starts the day's window when none runs, then a rewarded ad pays the grant.</summary>
    public void OnClickBuyCurrency()
    {
        var user = _model.UserData;
        if (user == null || _currencyAdPending) return;
        double now = DailyWindow.Now();
        double h = DailyWindow.HoursSince(user.TimeDailyAdRewardCurrency, now);
        if (h >= DailyWindow.WINDOW_HOURS || h < 0) user.SetTimeDailyAdRewardCurrency(now);
        SetCurrencyAdReward();
        if (user.CurrencyAdRewardLeft <= 0) return;
        _currencyAdPending = true;
        _ad.ShowRewarded(AdController.RewardedType.Currency, _onCurrencyAdPaid, _onCurrencyAdFailed);
    }

    private void OnCurrencyAdPaid()
    {
        _currencyAdPending = false;
        var user = _model.UserData;
        if (user == null || user.CurrencyAdRewardLeft <= 0) return;
        user.DecCurrencyAdRewardLeft();
        AddCurrency(AD_REWARD_CURRENCY_AMOUNT);
        SetCurrencyAdReward();
    }

    private void OnCurrencyAdFailed()
    {
        _currencyAdPending = false;
        canvas.Popup?.ShowPopupError();
    }

    /// <summary>Adds to the saved balance, saves, and counts the balance up.</summary>
    public void AddCurrency(int amount)
    {
        var user = _model.UserData;
        if (user == null || amount <= 0) return;
        int before = user.Currency;
        user.AddCurrency(amount);
        _model.TrySave(false);
        CountBalance(before, user.Currency);
    }

    /// <summary>Takes from the saved balance, saves, and counts the balance down.</summary>
    public void SpendCurrency(int amount)
    {
        var user = _model.UserData;
        if (user == null || amount <= 0) return;
        int before = user.Currency;
        user.SpendCurrency(amount);
        _model.TrySave(false);
        CountBalance(before, user.Currency);
    }

    private void CountBalance(int from, int to)
    {
        _animations.Stop(_counter);
        _counter = _animations.Play(CountTo(from, to));
    }

    private IEnumerator CountTo(int from, int to)
    {
        int shown = from;
        for (float t = 0; t < COUNTER_DURATION; t += Time.UnscaledDeltaTime)
        {
            int value = BalanceCountUp.Step(from, to - from, t / COUNTER_DURATION);
            if (value != shown) _currencyText.Text = _numbers.Plain(shown = value);
            yield return null;
        }
        _currencyText.Text = _numbers.Balance(to);
        _counter = null;
    }
}
