/*
 * Checks the number and currency texts of Utils and its picture download. Downloads run as
 * routines on an AnimationController in a headless scene: NewScene builds the scene, Play starts
 * the routine, and RunUntil steps the platform until the handle stops running. OneShotServer
 * answers on loopback with canned bytes, so no outside network is needed. A good picture must
 * reach the image target and fire the callback, while a refused or failed download must log a
 * warning and leave the sprite null.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Slant.Engine.Platform;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

public class UtilsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1²000")]
    [InlineData(1234567, "1²234²567")]
    [InlineData(-123, "-²123")]
    [InlineData(-1000, "-1²000")]
    [InlineData(int.MinValue, "-2²147²483²648")]
    public void Numbers_are_grouped_by_three_with_the_narrow_gap(int value, string expected)
    {
        // Groups are counted from the right with the minus sign taken as one more character. So
        // -123 splits into - and 123 and gets a gap after the sign, while -1000 splits into -1 and
        // 000 and gets none there. int.MinValue is included because its negation does not fit in
        // an int.
        Assert.Equal(expected, Utils.GetFormattedNumber(value));
    }

    [Fact]
    public void Currency_and_gains_carry_the_game_signs()
    {
        Assert.Equal("1²500®", Utils.GetCurrencyText(1500));
        Assert.Equal("+²25®", Utils.GetGainText(25));
        Assert.Equal(7, Utils.GetEnumLength(typeof(DayOfWeek)));
    }

    /// <summary>
    /// Stands in for a real image. Its sprite starts null, which is how the failure tests tell that
    /// nothing was assigned.
    /// </summary>
    private sealed class Image : IImageTarget
    {
        public Sprite? OverrideSprite { get; set; }
    }

    /// <summary>Serves one canned HTTP response per connection on loopback.</summary>
    private sealed class OneShotServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
        /// Url reads the chosen port back, which works only once the constructor has started the
        /// listener.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        public OneShotServer(Func<byte[]> response, int delayMs = 0)
        {
            _listener.Start();
            // Runs unawaited for the server's lifetime. Dispose stops the listener, the pending
            // accept then throws, and the catch below ends the loop. A client that drops its
            // connection, as a timed-out download may, can end it the same way.
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        using var client = await _listener.AcceptTcpClientAsync();
                        var stream = client.GetStream();
                        var buf = new byte[4096];
                        // What the request says does not matter, but it is read before answering,
                        // since closing a connection with unread data can reset it and lose the
                        // response.
                        _ = await stream.ReadAsync(buf);
                        if (delayMs > 0) await Task.Delay(delayMs);
                        await stream.WriteAsync(response());
                    }
                }
                catch (Exception) { }
            });
        }
        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/pic.png";
        public void Dispose() => _listener.Stop();
    }

    /// <summary>
    /// The body is appended as raw bytes after the ASCII header, because picture data would not
    /// survive a trip through text.
    /// </summary>
    private static byte[] HttpOk(byte[] body) =>
        [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), .. body];

    private static byte[] TinyPng()
    {
        using var bmp = new SkiaSharp.SKBitmap(2, 3);
        bmp.Erase(SkiaSharp.SKColors.Red);
        using var img = SkiaSharp.SKImage.FromBitmap(bmp);
        return img.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100).ToArray();
    }

    private static (HeadlessPlatform, Engine.Core.Scene, AnimationController) NewScene()
    {
        var platform = new HeadlessPlatform();
        var scene = new Engine.Core.Scene(platform);
        var anim = scene.CreateObject("gm").AddComponent<AnimationController>();
        return (platform, scene, anim);
    }

    private static void RunUntil(HeadlessPlatform p, Engine.Core.Scene s, Engine.Routines.RoutineHandle h)
    {
        // The limit is in real time, not frames, because the download advances on its own while
        // the scene moves only through Step. When the limit passes this returns without failing,
        // so the caller's asserts have to catch a routine that is still running.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (h.IsRunning && DateTime.UtcNow < deadline)
        {
            p.Step(s);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_downloaded_picture_becomes_the_image_sprite()
    {
        var (p, s, anim) = NewScene();
        using var server = new OneShotServer(() => HttpOk(TinyPng()));
        var image = new Image();
        bool done = false;
        var h = anim.Play(Utils.DownloadImage(server.Url, image, () => done = true));
        RunUntil(p, s, h);
        Assert.True(done);
        Assert.Equal(2, image.OverrideSprite!.Texture.Width);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), image.OverrideSprite.Pivot);
    }

    /// <summary>
    /// Text that is no address at all is expected to give the same reason as an unsupported scheme.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "file:///etc/passwd", "only http and https" },
        { "ftp://127.0.0.1/x.png", "only http and https" },
        { "not a url", "only http and https" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Other_schemes_are_refused_with_the_download_warning(string url, string reason)
    {
        var (p, s, anim) = NewScene();
        using var log = new LogCapture();
        var image = new Image();
        var h = anim.Play(Utils.DownloadImage(url, image, null));
        RunUntil(p, s, h);
        Assert.Null(image.OverrideSprite);
        Assert.Contains(log.Sink.Lines, l => l.Message.StartsWith(Utils.DOWNLOAD_ERROR) && l.Message.Contains(reason));
    }

    [Fact]
    public void Oversized_broken_failing_and_slow_downloads_warn_and_leave_the_image_alone()
    {
        // The answers come at once; the limits are generous, since beside the whole suite a worker may start late.
        var cases = new (Func<byte[]> Response, int Delay, int Cap, int TimeoutMs, string Reason)[]
        {
            (() => HttpOk(new byte[5000]), 0, 1000, 30_000, "too large"),
            (() => HttpOk(Encoding.ASCII.GetBytes("<html>nope</html>")), 0, 100000, 30_000, "not a picture"),
            (() => Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), 0, 100000, 30_000, "404"),
            (() => HttpOk(TinyPng()), 3000, 100000, 300, "timed out"),
        };
        // Each case has its own scene, server and log, so one case's warning cannot satisfy
        // another. The first sends 5000 bytes against a cap of 1000, and the last answers after
        // 3000 ms against a limit of 300 ms; the two between stay within both limits and fail on
        // content or status.
        foreach (var c in cases)
        {
            var (p, s, anim) = NewScene();
            using var server = new OneShotServer(c.Response, c.Delay);
            using var log = new LogCapture();
            var image = new Image();
            var h = anim.Play(Utils.DownloadImage(server.Url, image, null, c.Cap, TimeSpan.FromMilliseconds(c.TimeoutMs)));
            RunUntil(p, s, h);
            Assert.Null(image.OverrideSprite);
            Assert.True(log.Sink.Lines.Any(l => l.Message.StartsWith(Utils.DOWNLOAD_ERROR) && l.Message.Contains(c.Reason)),
                $"expected a warning about '{c.Reason}', got: {string.Join(" | ", log.Sink.Lines.Select(l => l.Message))}");
        }
    }
}
