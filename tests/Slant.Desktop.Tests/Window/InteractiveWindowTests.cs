using System.Diagnostics;
using Slant.Desktop.TestScenes;

namespace Slant.Desktop.Tests.Window;

/// <summary>A window test that types at the window with xdotool: skipped when there is no display or no xdotool.</summary>
public sealed class KeyboardFactAttribute : FactAttribute
{
    public KeyboardFactAttribute()
    {
        if (!DesktopRun.HasDisplay) Skip = WindowFactAttribute.NO_DISPLAY;
        else if (InteractiveWindowTests.Xdotool == null) Skip = "xdotool is not installed: keyboard tests of the window are skipped.";
    }
}

/// <summary>Keyboard tests run alone: another test's window could take the keyboard focus away.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class KeyboardCollection
{
    public const string NAME = "keyboard";
}

[Collection(KeyboardCollection.NAME)]
public class InteractiveWindowTests
{
    public static readonly string? Xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// A live window (the render test scene unless <paramref name="args"/> say otherwise) with its own
    /// data folder, and pictures folder where <paramref name="pictures"/> says.
    /// </summary>
    internal static (Process Process, System.Text.StringBuilder Output, string Window) Launch(string folder, string pictures, params string[] args)
    {
        try
        {
            return LaunchOnce(folder, pictures, args);
        }
        catch (WindowNeverShownException e) when (e.KilledBySignal)
        {
            // The native window library on a bare X server without a window manager very rarely dies
            // while it opens the window; one more start tells that apart from a program that cannot start.
            Console.WriteLine("The window's program died by a signal before its window showed; starting it once more.\n" + e.Message);
            return LaunchOnce(folder, pictures, args);
        }
    }

    private static (Process Process, System.Text.StringBuilder Output, string Window) LaunchOnce(string folder, string pictures, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slant.dll"));
        foreach (var a in args.Length > 0 ? args : ["--scene", RenderTestScene.NAME]) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", Path.Combine(folder, "data") }) info.ArgumentList.Add(a);
        info.Environment["XDG_PICTURES_DIR"] = pictures;
        info.Environment["HOME"] = folder;
        var p = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            return (p, output, WaitForWindow(p, output));
        }
        catch
        {
            Stop(p);
            throw;
        }
    }

    internal static void Stop(Process p)
    {
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        p.Dispose();
    }

    internal static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "slant-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    [KeyboardFact]
    public void Escape_belongs_to_the_game_and_quick_taps_of_F12_F11_and_alt_enter_reach_the_window()
    {
        string folder = NewFolder();
        string pictures = Path.Combine(folder, "pictures");
        Directory.CreateDirectory(pictures);
        var (p, output, window) = Launch(folder, pictures);
        try
        {
            foreach (var key in new[] { "Escape", "F12", "alt+Return", "F11", "F11" })
            {
                Xdo("windowfocus", window);
                Xdo("key", "--window", window, key);
                // Without a window manager a full-screen switch settles slowly; keys sent meanwhile can be lost.
                Thread.Sleep(key is "F11" or "alt+Return" ? 1200 : 300);
            }
            // A full-screen switch can hold the window for a moment on a display without a window manager.
            string log = "";
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                lock (output) log = output.ToString();
                if (log.Split('\n').Count(l => l.StartsWith("Full screen", StringComparison.Ordinal)) >= 3) break;
                Thread.Sleep(100);
            }
            Assert.False(p.HasExited, "Escape closed the window:\n" + log);
            Assert.True(Directory.GetFiles(pictures, "Slant-*.png").Length == 1, "F12 saved no screenshot in the pictures folder:\n" + log);
            // Alt+Enter on, F11 off, F11 on.
            var switches = log.Split('\n').Where(l => l.StartsWith("Full screen", StringComparison.Ordinal)).Select(l => l.Trim());
            Assert.True(switches.SequenceEqual(["Full screen on.", "Full screen off.", "Full screen on."]), "Full screen switches:\n" + log);
        }
        finally
        {
            Stop(p);
        }
    }

    [KeyboardFact]
    public void Without_a_pictures_folder_F12_saves_into_the_data_folder_given_on_the_command_line()
    {
        string folder = NewFolder();
        string shots = Path.Combine(folder, "data", "screenshots");
        var (p, output, window) = Launch(folder, Path.Combine(folder, "no-such-pictures-folder"));
        try
        {
            Xdo("windowfocus", window);
            Xdo("key", "--window", window, "F12");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !(Directory.Exists(shots) && Directory.GetFiles(shots, "Slant-*.png").Length > 0))
                Thread.Sleep(100);
            string log;
            lock (output) log = output.ToString();
            Assert.True(Directory.Exists(shots) && Directory.GetFiles(shots, "Slant-*.png").Length == 1, "F12 saved no screenshot under the given data folder:\n" + log);
        }
        finally
        {
            Stop(p);
        }
    }

    internal static string WaitForWindow(Process process, System.Text.StringBuilder output)
    {
        int pid = process.Id;
        var clock = Stopwatch.StartNew();
        // A loaded machine (the whole suite beside it) can take long to bring a window up.
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
        {
            string found = Xdo("search", "--pid", pid.ToString(), "--name", "^Slant$").Trim();
            if (found.Length > 0)
            {
                Thread.Sleep(500); // let the first frames run
                return found.Split('\n')[0];
            }
            Thread.Sleep(100);
        }
        bool exited = process.HasExited;
        // Once the program has ended, this waits for the last of its output too.
        if (exited) process.WaitForExit();
        string log;
        lock (output) log = output.ToString();
        int code = exited ? process.ExitCode : 0;
        throw new WindowNeverShownException(
            exited ? $"The program ended with {code} before its window showed:\n{log}" : $"The window did not appear within 60 s:\n{log}",
            killedBySignal: exited && code > 128);
    }

    internal sealed class WindowNeverShownException(string message, bool killedBySignal) : TimeoutException(message)
    {
        public bool KilledBySignal { get; } = killedBySignal;
    }

    internal static string Xdo(params string[] args)
    {
        var info = new ProcessStartInfo(Xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var x = Process.Start(info)!;
        string text = x.StandardOutput.ReadToEnd();
        x.WaitForExit();
        return text;
    }
}
