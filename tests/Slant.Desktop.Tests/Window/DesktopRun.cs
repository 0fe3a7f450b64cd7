/*
 * Turns a list of command-line arguments into a finished run. Start makes a fresh temporary
 * folder, launches the program in it, gathers both output streams and blocks until the process has
 * ended, so callers hold a result that no longer changes. Tests write {dir} where the run's folder
 * belongs and find the files again through PathOf.
 */
using System.Diagnostics;
using System.Text;

namespace Slant.Desktop.Tests.Window;

/// <summary>
/// Runs the desktop program as a child process (the window library wants the process's main
/// thread) and collects what it printed. Each run gets its own data folder, so the user's
/// preferences and log are never touched.
/// </summary>
internal sealed class DesktopRun
{
    public const int TIMEOUT_MS = 120_000;

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public int ExitCode { get; private init; }
    public string Output { get; private init; } = "";
    public string Folder { get; private init; } = "";

    public string[] Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The program's arguments, plus environment variables to set (null value: remove).</summary>
    public static DesktopRun Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "slant-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slant.dll"));
        foreach (var a in args) info.ArgumentList.Add(a.Replace("{dir}", folder));
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(folder, "data"));
        // The child starts with a copy of this process's environment, so a null value is the way
        // to take an inherited variable such as DISPLAY away from it.
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v.Replace("{dir}", folder);
            }

        var output = new StringBuilder();
        using var p = new Process { StartInfo = info };
        // The two streams report on background threads, so the shared builder is locked. Null data
        // marks the end of a stream and is skipped.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TIMEOUT_MS))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {TIMEOUT_MS / 1000} s. Output so far:\n{output}");
        }
        // The wait with a timeout can return before the asynchronous readers have delivered
        // everything. This one also waits for the end of both streams, so the last lines printed
        // are in Output.
        p.WaitForExit();
        lock (output) return new DesktopRun { ExitCode = p.ExitCode, Output = output.ToString(), Folder = folder };
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>
    /// Prefers the host named by DOTNET_HOST_PATH if that file exists, then the current process if
    /// it is dotnet itself, and otherwise leaves the lookup to PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
