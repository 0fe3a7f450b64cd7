using System.Diagnostics;

namespace Slant.Tests.Shared;

/// <summary>
/// A small tmpfs mounted for one test, so that a full disk is real; unmounted afterwards. Mounting
/// needs root on Linux: <see cref="TryMount"/> gives null elsewhere, and the test then has nothing to check.
/// </summary>
internal sealed class TmpfsFolder : IDisposable
{
    private TmpfsFolder(string path) => Path = path;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static TmpfsFolder? TryMount(int kib)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slant-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kib}k", "tmpfs", path)) return new TmpfsFolder(path);
        Directory.Delete(path);
        return null;
    }

    /// <summary>Fills what is left of the disk with one file; deleting it frees the space again.</summary>
    public string Fill()
    {
        string filler = File("filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // the disk is full
        }
        try { stream.Flush(); } catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        if (!Run("umount", Path)) Run("umount", "-l", Path);
        try { Directory.Delete(Path); } catch (IOException) { }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
