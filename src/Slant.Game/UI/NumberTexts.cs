using System.Globalization;
using Slant.Game.Persistence;

namespace Slant.Game.UI;

/// <summary>
/// The number texts panels show (percentages, metres, balances, incomes), each made once per value
/// and kept, so a counter that runs every frame allocates only when it reaches a value it never showed.
/// </summary>
public sealed class NumberTexts
{
    private readonly Dictionary<int, string> _percent = new();
    private readonly Dictionary<int, string> _meters = new();
    private readonly Dictionary<int, string> _balance = new();
    private readonly Dictionary<int, string> _income = new();
    private readonly Dictionary<int, string> _incomePlain = new();
    private readonly Dictionary<int, string> _plain = new();

    public NumberTexts()
    {
        // Every percentage a bar can show, ready before the first run.
        for (int i = 0; i <= 100; i++) Percent(i);
    }

    public string Percent(int value) => Get(_percent, value, static v => v.ToString(CultureInfo.InvariantCulture) + "%");
    public string Meters(int value) => Get(_meters, value, static v => v.ToString(CultureInfo.InvariantCulture) + "m");
    public string Plain(int value) => Get(_plain, value, static v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>A balance: the grouped amount and the currency sign.</summary>
    public string Balance(int value) => Get(_balance, value, static v => Utils.GetCurrencyText(v));

    /// <summary>An income with the grouped amount.</summary>
    public string Income(int value) => Get(_income, value, static v => Utils.GetGainText(v));

    /// <summary>An income with the amount in plain digits.</summary>
    public string IncomePlain(int value) => Get(_incomePlain, value,
        static v => "+" + Utils.DIGIT_GAP + v.ToString(CultureInfo.InvariantCulture) + Utils.CURRENCY);

    private static string Get(Dictionary<int, string> cache, int value, Func<int, string> make)
    {
        if (!cache.TryGetValue(value, out var text)) cache[value] = text = make(value);
        return text;
    }
}
