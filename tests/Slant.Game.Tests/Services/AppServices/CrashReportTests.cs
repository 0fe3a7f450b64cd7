/*
 * Checks what a failing game leaves on disk and in the log. A headless game runs over a temporary
 * data folder and is broken on purpose, then its report is read back as text. Building another
 * game over the same folder plays the part of the next launch, so what it knows of the fault comes
 * through the files. The worker case has to see a whole process end, so it starts a helper
 * executable instead. xUnit builds a new instance for each test, which gives every test its own
 * folder.
 */
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Game.Services.AppServices;
using Slant.Game.Services.Telemetry;
using Slant.Game.Tests.Support;

namespace Slant.Game.Tests.Services.AppServices;

public class CrashReportTests : IDisposable
{
    private readonly TempFolder _temp = new();

    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    /// <summary>Throws from its frame hook once armed, as a fault in the game's code would.</summary>
    private sealed class Fault : Component
    {
        public bool Armed;

        protected override void Update()
        {
            if (Armed) Explode();
        }

        /// <summary>
        /// The test looks for this method's name in the report's stack trace, so the throw has to
        /// stay in a method called Explode.
        /// </summary>
        private static void Explode() => throw new InvalidOperationException("forced fault in a frame");
    }

    private string Reports => Path.Combine(_folder, CrashReporter.FOLDER);

    [Fact]
    public void A_fault_in_a_frame_writes_one_report_keeps_the_record_and_the_next_start_is_clean()
    {
        using var first = new HeadlessGame(new HeadlessOptions { DataFolder = _folder });
        first.RunSeconds(0.1);
        var fault = first.Objects.ManagerObject.AddComponent<Fault>();
        first.Model.UserData.AddCurrency(41);
        Log.Info("a line just before the fault");

        fault.Armed = true;
        // The fault must come out of Step unchanged: writing the report may not swallow or wrap
        // the exception.
        var e = Assert.Throws<InvalidOperationException>(() => first.Step());
        Assert.Equal("forced fault in a frame", e.Message);

        // Fails on no report as well as on two; the path it returns is needed again below, inside
        // the expected waiting message.
        var report = Assert.Single(Directory.GetFiles(Reports));
        string text = File.ReadAllText(report);
        Assert.Contains("Time: ", text);
        Assert.Contains("Version: " + BuildVersion.Text, text);
        Assert.Contains("Thread: main", text);
        Assert.Contains("InvalidOperationException: forced fault in a frame", text);
        Assert.Contains(nameof(Fault) + ".Explode", text);
        Assert.Contains("a line just before the fault", text);

        // The record's unsaved change is on the disk without any save the game asked for.
        using var log = new LogCapture();
        // The first game is not disposed until the method ends, so its disposal cannot be what
        // saved the currency found here. The log capture is opened before this game is built, so
        // that lines logged during its start are counted too.
        using var second = new HeadlessGame(new HeadlessOptions { DataFolder = _folder });
        second.RunSeconds(0.2);
        Assert.Equal(41, (int)second.Model.UserData.Currency);
        Assert.Equal(1, log.Count(string.Format(CrashReporter.WAITING, report)));
        second.RunSeconds(0.2);

        // Told once: a third start says nothing of it.
        using var later = new LogCapture();
        using var third = new HeadlessGame(new HeadlessOptions { DataFolder = _folder });
        third.RunSeconds(0.1);
        Assert.Equal(0, later.Count("A crash report is waiting"));
        Assert.Equal(41, (int)third.Model.UserData.Currency);
    }

    [Fact]
    public void An_exception_on_a_worker_writes_a_report_and_keeps_the_record_as_the_process_ends()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Slant.CrashChild.exe" : "Slant.CrashChild");
        var info = new System.Diagnostics.ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(_folder);
        info.ArgumentList.Add("23");
        using var process = System.Diagnostics.Process.Start(info)!;
        // Both pipes are drained at the same time. If error output were left unread, a full pipe
        // could block the child while this thread waits for the end of its standard output.
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the child did not end");
        Assert.Contains("ready", stdout);
        // Together with "ready" and the non-zero exit code, this shows that the child got going
        // and was then ended by the fault.
        Assert.DoesNotContain("still alive", stdout);
        Assert.NotEqual(0, process.ExitCode);

        var report = Assert.Single(Directory.GetFiles(Reports));
        string text = File.ReadAllText(report);
        Assert.Contains("Thread: forced-fault-worker", text);
        Assert.Contains("forced fault on a worker", text);

        using var next = new HeadlessGame(new HeadlessOptions { DataFolder = _folder });
        next.RunSeconds(0.2);
        Assert.Equal(23, (int)next.Model.UserData.Currency);
        _ = stderr;
    }

    [Fact]
    public void The_report_keeps_only_the_last_200_log_lines()
    {
        var recent = new RecentLogLines(() => new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        for (int i = 0; i < 250; i++) recent.Write(LogLevel.Info, "line " + i);
        recent.Write(LogLevel.Warning, "the last");
        var lines = recent.Snapshot();
        Assert.Equal(RecentLogLines.DEFAULT_CAPACITY, lines.Count);
        Assert.EndsWith("line 51", lines[0]);
        Assert.EndsWith("WARNING: the last", lines[^1]);
    }

    [Fact]
    public void Without_a_data_folder_a_fault_still_goes_on_to_the_host_and_is_logged()
    {
        var run = new HeadlessGame();
        run.Step();
        var fault = run.Objects.ManagerObject.AddComponent<Fault>();
        fault.Armed = true;
        using var log = new LogCapture();
        Assert.Throws<InvalidOperationException>(() => run.Step());
        // With no folder to write to, the log line still appears once, with "nowhere" in place of
        // a path.
        Assert.Equal(1, log.Count("a crash report was written to nowhere"));
    }
}
