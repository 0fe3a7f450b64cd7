using Raylib_cs;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Saves what is on screen as a PNG. The screen is read back directly (after the caller drew
/// the queued batch) and written by our own call, so the picture has every draw of the frame
/// and lands exactly at the path given.
/// </summary>
internal static class Screenshot
{
    public static bool SaveScreen(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot save a screenshot at '{path}': {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok;
        try
        {
            ok = Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (ok) Log.Info($"Screenshot saved: {full}");
        else Log.Error($"Could not write the screenshot '{full}'.");
        return ok;
    }

    /// <summary>A new file name in the user's pictures folder, else the data folder in use (the one given on the command line, if any), else the working folder.</summary>
    public static string NewUserScreenshotPath(UserDataLocation? data) =>
        NewScreenshotPath(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures), data, DateTime.Now);

    internal static string NewScreenshotPath(string? pictures, UserDataLocation? data, DateTime now)
    {
        string name = $"Slant-{now:yyyyMMdd-HHmmss-fff}.png";
        if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures)) return Path.Combine(pictures, name);
        if (data != null) return Path.Combine(data.Directory, "screenshots", name);
        return Path.GetFullPath(name);
    }
}
