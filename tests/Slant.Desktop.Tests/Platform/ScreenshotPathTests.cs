/*
 * Checks which folder and file name Screenshot.NewScreenshotPath chooses for a given moment, with
 * a fresh temp root for each row.
 */
using Slant.Desktop.Rendering;
using Slant.Engine.Storage;

namespace Slant.Desktop.Tests.Platform;

public class ScreenshotPathTests
{
    /// <summary>
    /// The single-digit parts show the zero padding: 7:08:09.123 becomes 070809-123 in the name.
    /// </summary>
    private static readonly DateTime At = new(2024, 5, 6, 7, 8, 9, 123);

    [Theory]
    // The pictures folder when it exists; else the data folder in use (the one given on the command line); else the working folder.
    [InlineData(true, true, "pictures")]
    [InlineData(false, true, "data/screenshots")]
    [InlineData(true, false, "pictures")]
    [InlineData(false, false, null)]
    public void F12_screenshots_go_to_the_pictures_folder_else_the_data_folder_in_use(bool picturesExist, bool dataGiven, string? expectedFolder)
    {
        string root = Path.Combine(Path.GetTempPath(), "slant-shots-" + Guid.NewGuid().ToString("N"));
        string pictures = Path.Combine(root, "pictures");
        // The test itself creates only the pictures folder; the data folder is judged by its path
        // alone.
        if (picturesExist) Directory.CreateDirectory(pictures);
        var data = dataGiven ? new UserDataLocation(Path.Combine(root, "data")) : null;

        string path = Screenshot.NewScreenshotPath(pictures, data, At);

        Assert.Equal("Slant-20240506-070809-123.png", Path.GetFileName(path));
        // Null stands for the working folder. GetFullPath on both sides evens out the separators
        // before comparing.
        string expected = expectedFolder == null ? Path.GetFullPath(".") : Path.Combine(root, expectedFolder);
        Assert.Equal(Path.GetFullPath(expected), Path.GetDirectoryName(path));
    }
}
