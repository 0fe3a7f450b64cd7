using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Slant.Engine.Diagnostics;
using Slant.Engine.Core;
using Slant.Engine.Platform;
using Slant.Engine.Rendering;
using Slant.Game.Art;
using Slant.Game.Core;

namespace Slant.Game.Persistence;

/// <summary>Stateless helpers shared across the game: number text, measurements, picture download.</summary>
public static partial class Utils
{
    /// <summary>Thin gap the game's font draws between groups of three digits.</summary>
    public const char DIGIT_GAP = '\u00B2';

    /// <summary>The currency sign of the game's font.</summary>
    public const char CURRENCY = '\u00AE';

    public const string DOWNLOAD_ERROR = "Error while download image! ";

    /// <summary>Digits grouped by three from the right with <see cref="DIGIT_GAP"/>; the sign counts as a character.</summary>
    public static string GetFormattedNumber(int value)
    {
        var s = value.ToString(CultureInfo.InvariantCulture);
        if (s.Length == 0) return "";
        var sb = new StringBuilder(s.Length + s.Length / 3);
        for (int i = 0; i < s.Length; i++)
        {
            sb.Append(s[i]);
            int rest = s.Length - 1 - i;
            if (rest > 0 && rest % 3 == 0) sb.Append(DIGIT_GAP);
        }
        return sb.ToString();
    }

    /// <summary>A currency amount as shown: the grouped number followed by the currency sign.</summary>
    public static string GetCurrencyText(int value) => GetFormattedNumber(value) + CURRENCY;

    /// <summary>A gain as shown: "+", a gap, the grouped amount and the currency sign.</summary>
    public static string GetGainText(int value) => "+" + DIGIT_GAP + GetFormattedNumber(value) + CURRENCY;

    public static int GetEnumLength(Type enumType) => Enum.GetNames(enumType).Length;

    public static Vector2 GetSpriteSizeInWorldSpace(Sprite sprite, Vector2 scale) =>
        new(sprite.Rect.Width / sprite.PixelsPerUnit * scale.X, sprite.Rect.Height / sprite.PixelsPerUnit * scale.Y);

    /// <summary>Whether the mouse is over an element, or the first touch has just begun over one.</summary>
    public static bool IsPointerOverInterface(IPointerOverInterface? eventSystem) =>
        eventSystem != null && (eventSystem.IsPointerOverElement() || eventSystem.IsNewTouchOverElement());

    /// <summary>
    /// Routine: downloads a picture from an http(s) address through the platform's network (the current
    /// scene's unless <paramref name="web"/> is given) and shows it in <paramref name="image"/>.
    /// Failures (other schemes, errors, oversized or undecodable pictures, time-outs) log a warning.
    /// </summary>
    public static IEnumerator DownloadImage(string url, IImageTarget? image, Action? onSuccess,
        int maxBytes = ImageDownload.MAX_BYTES, TimeSpan? timeout = null, IWebClient? web = null)
    {
        if (!ImageDownload.IsAllowed(url, out var uri))
        {
            Log.Warning(DOWNLOAD_ERROR + "only http and https addresses are downloaded");
            yield break;
        }
        web ??= Scene.Current?.Platform.Web;
        if (web == null)
        {
            Log.Warning(DOWNLOAD_ERROR + "no network without a scene");
            yield break;
        }
        var task = web.GetAsync(uri!, maxBytes, timeout ?? ImageDownload.TIMEOUT);
        while (!task.IsCompleted) yield return null;
        var result = task.Result;
        if (result.Data == null)
        {
            Log.Warning(DOWNLOAD_ERROR + result.Error);
            yield break;
        }
        var texture = ImageDecoder.TryDecode(uri!.AbsolutePath, result.Data, out var error);
        if (texture == null)
        {
            Log.Warning(DOWNLOAD_ERROR + error);
            yield break;
        }
        if (image != null) image.OverrideSprite = Sprite.FromTexture(texture, 100f);
        onSuccess?.Invoke();
    }
}
