/*
 * Plays real clips through the engine and checks event order, the picture in the texture, looping,
 * and the handling of unplayable addresses. Spawn builds a player and records its events in one
 * list, so tests can assert both order and count; each test then starts the player and runs the
 * engine with RunUntil. The http test gets its clip from ClipServer, which answers on background
 * tasks until it is disposed.
 */
using System.Net;
using System.Net.Sockets;
using FanAR.Engine;
using FanAR.Engine.Media;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Tests.Media;

public class VlcVideoTests(VlcFixture clips) : IClassFixture<VlcFixture>
{
    /// <summary>
    /// The handlers are attached while the object is being built, before a test can call Prepare or
    /// Play, so no event is missed. The returned list keeps growing as the engine runs.
    /// </summary>
    private static (VideoPlayer Player, List<string> Events) Spawn(
        GameEngine engine,
        string url,
        bool loop = false
    )
    {
        var events = new List<string>();
        VideoPlayer? player = null;
        engine.Objects.Build(() =>
        {
            player = new SceneObject(engine, "video").AddComponent<VideoPlayer>();
            player.Url = url;
            player.IsLooping = loop;
            player.TargetMaterial = new Material(Shaders.Unlit);
            player.Prepared.Add(_ => events.Add("prepared"));
            player.EndReached.Add(_ => events.Add("end"));
        });
        return (player!, events);
    }

    [Fact]
    public void A_file_plays_to_its_end_once_with_its_frames_in_the_texture()
    {
        var (engine, log) = clips.NewEngine();
        var (player, events) = Spawn(engine, clips.TwoSecondClip);

        player.Play();
        Assert.True(
            VlcFixture.RunUntil(engine, () => events.Contains("end")),
            string.Join(", ", events)
        );
        // One more second after the end gives a repeated event or a restart time to show; the
        // exact list below would then fail.
        VlcFixture.RunUntil(engine, () => false, timeoutSeconds: 1);

        Assert.Equal(new[] { "prepared", "end" }, events);
        Assert.False(player.IsPlaying);
        var frame = player.Texture!;
        Assert.Equal((64, 36), (frame.Width, frame.Height));
        Assert.Same(frame, player.TargetMaterial!.MainTexture);
        // The middle of the 64 × 36 frame. The colour is checked by ranges to leave room for
        // shifts from video coding, while alpha must be exactly 1.
        var center = frame.GetPixel(32, 18);
        Assert.InRange(center.R, 0.9f, 1f);
        Assert.InRange(center.G, 0.4f, 0.6f);
        Assert.InRange(center.B, 0f, 0.15f);
        Assert.Equal(1f, center.A);
        Assert.DoesNotContain(log.Records, r => r.Level != FanAR.Engine.Logging.LogLevel.Log);
    }

    [Fact]
    public void A_clip_over_http_is_prepared_paused_then_played_to_its_end()
    {
        using var server = new ClipServer(clips.TwoSecondClip);
        var (engine, _) = clips.NewEngine();
        var (player, events) = Spawn(engine, server.Url);

        player.Prepare();
        Assert.True(VlcFixture.RunUntil(engine, () => player.IsPrepared));
        // Had preparing started playback, half a second would move the position to about 0.5,
        // which the one-decimal comparison with 0 rejects.
        VlcFixture.RunUntil(engine, () => false, timeoutSeconds: 0.5);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.PositionSeconds, 1);
        Assert.Equal(2, player.DurationSeconds, 1);

        player.Play();
        Assert.True(VlcFixture.RunUntil(engine, () => events.Contains("end")));
        // A single "prepared" shows that Play after Prepare doesn't raise the event again.
        Assert.Equal(new[] { "prepared", "end" }, events);
        Assert.NotNull(player.Texture);
    }

    [Fact]
    public void A_looping_clip_raises_end_reached_every_round_until_stopped()
    {
        var (engine, _) = clips.NewEngine();
        var (player, events) = Spawn(engine, clips.OneSecondClip, loop: true);
        player.Play();
        Assert.True(VlcFixture.RunUntil(engine, () => events.Count(e => e == "end") == 2));
        Assert.True(player.IsPlaying);

        player.Stop();
        // Longer than the one-second clip, so a loop that survived Stop would add a third "end"
        // here.
        VlcFixture.RunUntil(engine, () => false, timeoutSeconds: 1.5);
        Assert.Equal(2, events.Count(e => e == "end"));
        Assert.Single(events, "prepared");
    }

    [Theory]
    [InlineData("v4l2:///dev/video0")]
    [InlineData("/no/such/clip.mp4")]
    public void Addresses_that_cannot_be_played_show_nothing_and_log_a_warning(string url)
    {
        var (engine, log) = clips.NewEngine();
        var (player, events) = Spawn(engine, url);
        player.Play();
        // The failure is awaited by running the engine, so it may be logged some time after Play
        // returns.
        Assert.True(
            VlcFixture.RunUntil(engine, () => log.Contains("Video failed: cannot play " + url))
        );
        Assert.Empty(events);
        Assert.Null(player.Texture);
    }

    /// <summary>Serves one file over http on the loopback address, with byte ranges as players ask for them.</summary>
    private sealed class ClipServer : IDisposable
    {
        private readonly HttpListener listener = new();
        /// <summary>
        /// Read once and never changed, so answers running at the same time can share it.
        /// </summary>
        private readonly byte[] clip;

        public ClipServer(string path)
        {
            clip = File.ReadAllBytes(path);
            var port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            Url = $"http://127.0.0.1:{port}/clips/orange.mp4";
            _ = Task.Run(Serve);
        }

        public string Url { get; }

        /// <summary>
        /// Closing the listener ends the pending wait in Serve with an exception and clears
        /// IsListening, which the catch filters use to tell shutdown from other failures.
        /// </summary>
        public void Dispose() => listener.Close();

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception) when (!listener.IsListening)
                {
                    return;
                }
                // Each request is answered on its own task, so a long transfer doesn't keep the
                // player's next range request waiting.
                _ = Task.Run(() => Answer(context));
            }
        }

        private void Answer(HttpListenerContext context)
        {
            var response = context.Response;
            try
            {
                var (start, end) = Range(context.Request.Headers["Range"]);
                // For a clip of 1000 bytes, "bytes=200-" gives 200 to 999: status 206, "bytes
                // 200-999/1000" and a length of 800. A range covering the whole clip gets a plain
                // 200.
                response.StatusCode = start == 0 && end == clip.Length - 1 ? 200 : 206;
                response.ContentType = "video/mp4";
                response.AddHeader("Accept-Ranges", "bytes");
                if (response.StatusCode == 206)
                    response.AddHeader("Content-Range", $"bytes {start}-{end}/{clip.Length}");
                response.ContentLength64 = end - start + 1;
                response.OutputStream.Write(clip, (int)start, (int)(end - start + 1));
                response.Close();
            }
            catch (Exception) when (!listener.IsListening) { }
            catch (HttpListenerException) { }
            catch (IOException) { }
        }

        /// <summary>
        /// Both ends are inclusive. Without a "bytes=" header the whole clip is meant; an open end
        /// such as "bytes=500-" runs to the last byte, and positions beyond the clip are cut back
        /// to it.
        /// </summary>
        private (long Start, long End) Range(string? header)
        {
            var last = clip.Length - 1L;
            if (header is null || !header.StartsWith("bytes="))
                return (0, last);
            var parts = header["bytes=".Length..].Split('-');
            var start = long.Parse(parts[0]);
            var end =
                parts.Length > 1 && parts[1].Length > 0
                    ? Math.Min(long.Parse(parts[1]), last)
                    : last;
            return (Math.Min(start, last), end);
        }

        private static int FreePort()
        {
            // Port 0 makes the system pick an unused port. The probe must let go of it before
            // HttpListener, whose prefix needs a definite number, can bind it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }
    }
}
