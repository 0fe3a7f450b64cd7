namespace Slant.Tests.Shared;

/// <summary>Removes a test's data folder once its games have closed.</summary>
internal static class DataFolders
{
    /// <summary>
    /// Deletes <paramref name="path"/> and everything in it. A file the operating system still
    /// finishes (a rename, a late flush) can make one pass fail, so it tries a few times; a folder
    /// left in the temp path is only litter and never fails a test.
    /// </summary>
    public static void Delete(string path)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            try
            {
                if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
                return;
            }
            catch (IOException) { Thread.Sleep(50); }
            catch (UnauthorizedAccessException) { Thread.Sleep(50); }
        }
    }
}
