/*
 * Checks web requests from sending to the result that a test or routine sees: headers, bodies,
 * redirects, size limits, pictures, failures and aborts. Most tests register answers on the
 * loopback server and call Finish, which sends the request and steps the engine until it is done.
 * Tests about the timing or order of completions install a ScriptedHandler instead and release
 * each response themselves. The web service has to be installed before a request is sent, which
 * the constructor does, and a response is taken over during a frame, so a test must keep stepping.
 * xUnit creates a new instance per test case, so each has its own engine and server.
 */
using System.Collections;
using System.Net.Sockets;
using System.Text;
using FanAR.Engine.Logging;
using FanAR.Engine.Rendering;
using FanAR.Engine.Routines;
using FanAR.Engine.Tests.Imaging;
using FanAR.Engine.Web;

namespace FanAR.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private readonly LoopbackServer server = new();

    public WebRequestTests() => WebService.Install(fixture.Engine);

    public void Dispose() => server.Dispose();

    /// <summary>Fetches an address in a routine of its own and logs what came back.</summary>
    private sealed class Fetcher : Component
    {
        /// <summary>
        /// Hands the request back as well, so a test can still watch it after the routine that
        /// waits for it is gone.
        /// </summary>
        public WebRequest Fetch(string url)
        {
            var request = WebRequest.Get(url).Send();
            StartRoutine(Wait(request));
            return request;
        }

        private static IEnumerator Wait(WebRequest request)
        {
            // The routine resumes here once the request is done. An error takes precedence over
            // the text, so a 404 logs its status line and not its body.
            yield return request;
            Log.Info($"{request.Url} -> {request.Error ?? request.Text}");
        }
    }

    /// <summary>
    /// Sends and then steps frames, because waiting without stepping would never let IsDone turn
    /// true for a response from the server.
    /// </summary>
    private WebRequest Finish(WebRequest request)
    {
        request.Send();
        fixture.StepUntil(() => request.IsDone);
        return request;
    }

    [Fact]
    public void A_get_carries_its_headers_and_yields_status_body_and_text()
    {
        // The body starts with a byte order mark that the expected text lacks, so decoding has to
        // drop it; the ü shows that the bytes are read as UTF-8.
        server.Answer("/list", CannedResponse.Text("\uFEFF{\"data\":[\"ü\"]}"));
        var headers = new Dictionary<string, string>
        {
            ["X-Corvel-Ticket"] = "T-42",
            ["Accept"] = "application/json",
        };

        // The space in the query must reach the server as %20. The answer registered for /list
        // still matches, since the server falls back to the path without its query.
        var request = Finish(WebRequest.Get(server.Url("/list?app_id=X 1"), headers));

        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"data\":[\"ü\"]}", request.Text);
        var seen = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/list?app_id=X%201"), (seen.Method, seen.Target));
        Assert.Equal("T-42", seen.Headers["X-Corvel-Ticket"]);
        Assert.Equal("application/json", seen.Headers["Accept"]);
    }

    [Fact]
    public void A_post_sends_its_body_exactly_with_the_content_type_given()
    {
        server.Answer("/profile", CannedResponse.Text("stored", 201, "Created"));
        // The uneven spacing and the ü would reveal a body that was reformatted or re-encoded on
        // its way.
        var body = Encoding.UTF8.GetBytes("{ \"Entry\": [{\"Key\": \"r1\"}] } ü");

        var request = Finish(
            WebRequest.Post(
                server.Url("/profile"),
                body,
                new Dictionary<string, string> { ["Content-Type"] = "application/json" }
            )
        );

        Assert.Equal((null, 201, "stored"), (request.Error, request.StatusCode, request.Text));
        var seen = Assert.Single(server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal(body, seen.Body);
        Assert.Equal("application/json", seen.Headers["Content-Type"]);
    }

    /// <summary>
    /// Binds a port to learn a free number and releases it again, so that a connection to it finds
    /// no listener.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/config.json";
    }

    /// <summary>
    /// Each row builds its address from a server passed in later, because this static data cannot
    /// reach the server of a test instance. Status 0 goes with failures that gave no complete
    /// response: the /cut row expects 0 although its head said 200. The 418 row has an empty reason
    /// and expects no trailing space after the code.
    /// </summary>
    public static TheoryData<Func<LoopbackServer, string>, string, int> Failures() =>
        new()
        {
            { s => s.Url("/missing"), "HTTP/1.1 404 Not Found", 404 },
            {
                s =>
                    s.Answer(
                            "/boom",
                            CannedResponse.Text("{\"why\":1}", 500, "Internal Server Error")
                        )
                        .Url("/boom"),
                "HTTP/1.1 500 Internal Server Error",
                500
            },
            {
                s => s.Answer("/teapot", CannedResponse.Text("", 418, "")).Url("/teapot"),
                "HTTP/1.1 418",
                418
            },
            {
                s =>
                    s.Answer(
                            "/cut",
                            new CannedResponse(200, "OK", new byte[4000]) { CutAfterBytes = 10 }
                        )
                        .Url("/cut"),
                "Connection closed before the response was complete",
                0
            },
            { _ => ClosedPortUrl(), "Cannot connect to destination host", 0 },
            { _ => "http://fanar-test.invalid/config.json", "Cannot resolve destination host", 0 },
            { _ => "", "Malformed URL", 0 },
            { _ => "?app_id=X", "Malformed URL", 0 },
            { _ => "not an address", "Malformed URL", 0 },
            { _ => "file:///etc/passwd", "Malformed URL", 0 },
            { _ => "ftp://127.0.0.1/x", "Malformed URL", 0 },
        };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_complete_with_an_error_text(
        Func<LoopbackServer, string> address,
        string error,
        int status
    )
    {
        var request = Finish(WebRequest.Get(address(server)));

        Assert.Equal(error, request.Error);
        Assert.Equal(status, request.StatusCode);
    }

    private static readonly Dictionary<string, string> Ticket = new() { ["X-Corvel-Ticket"] = "T-42" };

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_to_another_origin_is_refused_and_logged_and_the_other_server_never_sees_the_ticket(int status)
    {
        // A second server on the same address differs in its port alone, which is enough to make
        // it another origin.
        using var other = new LoopbackServer().Answer("/profile", CannedResponse.Text("stolen"));
        server.Answer("/profile", CannedResponse.Redirect(other.Url("/profile?x=1"), status));

        var request = Finish(WebRequest.Get(server.Url("/profile"), Ticket));

        Assert.Equal($"Redirect refused: http://127.0.0.1:{other.Port} is not the origin of the request", request.Error);
        // The request keeps the status of the redirect itself, as no further response was fetched.
        Assert.Equal(status, request.StatusCode);
        Assert.Equal("", request.Text);
        Assert.Empty(other.Requests);
        Assert.Equal("T-42", Assert.Single(server.Requests).Headers["X-Corvel-Ticket"]);
        var warning = Assert.Single(fixture.Log.Records);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The redirect pointed to /profile?x=1, yet the expected warning ends the address at
        // /profile, so the query must stay out of the log.
        Assert.Equal(
            $"Redirect from {server.Url("/profile")} to {other.Url("/profile")} not followed: it leaves the request's origin",
            warning.Text
        );
    }

    /// <summary>
    /// PORT is filled in at run time with the server's own port, so the first two rows differ from
    /// the request in host name alone and in scheme alone; the third differs in its port.
    /// </summary>
    [Theory]
    [InlineData("http://localhost:PORT/final", "http://localhost:PORT")]
    [InlineData("https://127.0.0.1:PORT/final", "https://127.0.0.1:PORT")]
    [InlineData("http://127.0.0.1:1/final", "http://127.0.0.1:1")]
    public void The_same_machine_under_another_name_scheme_or_port_is_another_origin(string location, string origin)
    {
        var port = server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        server.Answer("/moved", CannedResponse.Redirect(location.Replace("PORT", port)));

        var request = Finish(WebRequest.Get(server.Url("/moved"), Ticket));

        Assert.Equal($"Redirect refused: {origin.Replace("PORT", port)} is not the origin of the request", request.Error);
        // One request in total shows that the redirect was not followed, not even under the
        // localhost name, which could lead back to this server.
        Assert.Equal("/moved", Assert.Single(server.Requests).Target);
    }

    /// <summary>
    /// 307 and 308 repeat the POST with its body, while 302 and 303 turn it into a GET with an
    /// empty body. The ticket header has to survive either way.
    /// </summary>
    [Theory]
    [InlineData(302, "GET", "GET", "")]
    [InlineData(307, "POST", "POST", "entry")]
    [InlineData(308, "POST", "POST", "entry")]
    [InlineData(303, "POST", "GET", "")]
    [InlineData(302, "POST", "GET", "")]
    public void A_redirect_within_the_origin_is_followed_with_the_headers(int status, string method, string followedWith, string bodyFollowing)
    {
        // The location is a bare path, so it must be resolved against the address of the request
        // that was redirected.
        server
            .Answer("/profile", CannedResponse.Redirect("/v2/profile", status))
            .Answer("/v2/profile", CannedResponse.Text("here"));
        var body = Encoding.UTF8.GetBytes("entry");

        var request = Finish(
            method == "GET"
                ? WebRequest.Get(server.Url("/profile"), Ticket)
                : WebRequest.Post(server.Url("/profile"), body, Ticket)
        );

        Assert.Equal((null, 200, "here"), (request.Error, request.StatusCode, request.Text));
        var followed = server.Requests[^1];
        Assert.Equal(("/v2/profile", followedWith, bodyFollowing), (followed.Target, followed.Method, Encoding.UTF8.GetString(followed.Body)));
        Assert.Equal("T-42", followed.Headers["X-Corvel-Ticket"]);
        Assert.Empty(fixture.Log.Records);
    }

    [Fact]
    public void Endless_redirects_end_with_an_error()
    {
        server.Answer("/loop", CannedResponse.Redirect("/loop"));

        var request = Finish(WebRequest.Get(server.Url("/loop")));

        Assert.Equal("Too many redirects", request.Error);
        // The first request plus ten followed redirects; the eleventh redirect answer ends it.
        Assert.Equal(11, server.Requests.Count);
    }

    /// <summary>
    /// Columns are picture, length, withoutLength and error. A body of exactly the limit passes and
    /// one byte more fails. Without a declared length, the excess can show only while the body is
    /// being read, so those rows exercise a different check from the declared ones.
    /// </summary>
    public static TheoryData<bool, long, bool, string?> Bodies() =>
        new()
        {
            { false, WebRequest.DocumentBodyLimit, false, null },
            { false, WebRequest.DocumentBodyLimit + 1, false, "Response body too large: more than the 16 MiB allowed" },
            { false, WebRequest.DocumentBodyLimit + 1, true, "Response body too large: more than the 16 MiB allowed" },
            { true, WebRequest.PictureBodyLimit + 1, false, "Response body too large: more than the 64 MiB allowed" },
            { true, WebRequest.PictureBodyLimit + 1, true, "Response body too large: more than the 64 MiB allowed" },
        };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_body_over_its_limit_is_refused_whether_or_not_its_length_is_declared(
        bool picture,
        long length,
        bool withoutLength,
        string? error
    )
    {
        server.Answer("/big", new CannedResponse(200, "OK", new byte[length]) { WithoutLength = withoutLength });

        var request = Finish(picture ? WebRequest.GetTexture(server.Url("/big")) : WebRequest.Get(server.Url("/big")));

        Assert.Equal(error, request.Error);
        // A refused body leaves Bytes empty rather than cut off at the limit.
        Assert.Equal(error is null ? length : 0, request.Bytes.Length);
    }

    /// <summary>
    /// Error and Text are both set after an HTTP error, so a caller can read the server's reason
    /// from the body.
    /// </summary>
    [Fact]
    public void An_http_error_keeps_its_body()
    {
        server.Answer(
            "/denied",
            CannedResponse.Text("{\"reason\":\"ticket refused\"}", 401, "Unauthorized")
        );

        var request = Finish(WebRequest.Get(server.Url("/denied")));

        Assert.Equal("HTTP/1.1 401 Unauthorized", request.Error);
        Assert.Equal("{\"reason\":\"ticket refused\"}", request.Text);
    }

    [Fact]
    public void A_server_whose_certificate_is_not_trusted_is_refused()
    {
        // Needs a server of its own, since the shared one speaks plain HTTP.
        using var untrusted = new LoopbackServer(tls: true).Answer(
            "/config.json",
            CannedResponse.Text("{}")
        );

        var request = Finish(WebRequest.Get(untrusted.Url("/config.json")));

        Assert.Equal("Unable to complete SSL connection", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_header_that_is_not_a_header_fails_the_request()
    {
        // A header name may not contain a space. The request must fail before anything is sent,
        // which the empty list of received requests confirms.
        var request = Finish(
            WebRequest.Get(
                server.Url("/x"),
                new Dictionary<string, string> { ["Bad Header"] = "1" }
            )
        );

        Assert.Equal("Invalid request header: Bad Header", request.Error);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_finished_request_is_done_only_from_the_next_input_phase_on()
    {
        var scripted = new ScriptedHandler();
        WebService.Install(fixture.Engine, scripted);
        var request = WebRequest.Get("http://cdn.test/a.json").Send();
        var seenByUpdate = new List<bool>();
        fixture.Spawn("watcher", o =>
            o.AddComponent<UpdateProbe>().OnUpdate = () => seenByUpdate.Add(request.IsDone)
        );
        // The first frame runs with the request unanswered and gives the false in the list below.
        fixture.Step(0.01);

        scripted.Answer("http://cdn.test/a.json", "{}");
        var completions = MainThreadCompletions.Of(fixture.Engine);
        // Waits without stepping until the response is queued for the main thread; otherwise the
        // next frame could run before it got there and record a second false.
        SpinWait.SpinUntil(() => completions.WaitingCount == 1, TimeSpan.FromSeconds(20));

        // A queued response does not count as done yet: the frame that follows has to take it
        // over, and does so before Update runs, so the probe sees true in that same frame.
        Assert.False(request.IsDone);
        fixture.Step(0.01);
        Assert.Equal([false, true], seenByUpdate);
        Assert.Equal("{}", request.Text);
    }

    /// <summary>
    /// Runs a callback in the Update phase, which lets a test record what a component would see at
    /// that point of a frame.
    /// </summary>
    private sealed class UpdateProbe : Component
    {
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Each_routine_resumes_when_its_own_request_completes_in_whatever_order()
    {
        var scripted = new ScriptedHandler();
        WebService.Install(fixture.Engine, scripted);
        var fetcher = fixture.Spawn("fetcher").AddComponent<Fetcher>();
        // Sent in the order checkpoints, profile, onboarding, but answered as profile, onboarding,
        // checkpoints, so a routine that resumed by sending order would log the wrong line.
        fetcher.Fetch("http://api.test/checkpoints");
        fetcher.Fetch("http://api.test/profile");
        fetcher.Fetch("http://api.test/onboarding");

        scripted.Answer("http://api.test/profile", "p");
        // Waiting for each log line before releasing the next answer fixes the order of
        // completions that the final comparison relies on.
        fixture.StepUntil(() => fixture.Log.Texts().Count == 1);
        scripted.Answer("http://api.test/onboarding", "nope", System.Net.HttpStatusCode.NotFound);
        fixture.StepUntil(() => fixture.Log.Texts().Count == 2);
        scripted.Answer("http://api.test/checkpoints", "c");
        fixture.StepUntil(() => fixture.Log.Texts().Count == 3);

        Assert.Equal(
            [
                "http://api.test/profile -> p",
                "http://api.test/onboarding -> HTTP/1.1 404 Not Found",
                "http://api.test/checkpoints -> c",
            ],
            fixture.Log.Texts()
        );
    }

    [Fact]
    public void A_request_whose_routine_died_is_dropped_without_a_trace()
    {
        var hold = new TaskCompletionSource();
        server.Answer("/slow", CannedResponse.Text("late") with { HoldUntil = hold.Task });
        var fetcher = fixture.Spawn("fetcher").AddComponent<Fetcher>();
        var request = fetcher.Fetch(server.Url("/slow"));
        // The request must have reached the server before its owner is destroyed, or the test
        // would not cover a response still under way.
        fixture.StepUntil(() => server.Requests.Count == 1);

        SceneObject.Destroy(fetcher.SceneObject);
        fixture.Step(0.01);
        hold.SetResult();
        // The request itself still completes without its routine; the frames run after it give a
        // wrongly surviving routine time to log.
        fixture.StepUntil(() => request.IsDone);
        fixture.Run(0.1);

        Assert.Equal("late", request.Text);
        Assert.Empty(fixture.Log.Records);
    }

    [Fact]
    public void Disposing_a_request_under_way_aborts_it()
    {
        var hold = new TaskCompletionSource();
        server.Answer("/slow", CannedResponse.Text("late") with { HoldUntil = hold.Task });
        var request = WebRequest.Get(server.Url("/slow")).Send();
        fixture.StepUntil(() => server.Requests.Count == 1);

        // Disposed while the server still holds its answer, so IsDone can turn true only through
        // the abort. The hold is released afterwards to let the serving task finish.
        request.Dispose();
        fixture.StepUntil(() => request.IsDone);
        hold.SetResult();

        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void A_texture_request_decodes_the_picture_and_refuses_what_is_not_one()
    {
        // The three answers separate the cases: a real picture, a 200 whose body is no picture,
        // and a valid picture sent with a 404, where the status must win and no texture appear.
        server
            .Answer(
                "/splash.png",
                new CannedResponse(200, "OK", TestPictures.Png(6, 4), "image/png")
            )
            .Answer("/page.png", CannedResponse.Text("<html>moved</html>"))
            .Answer(
                "/gone.png",
                new CannedResponse(404, "Not Found", TestPictures.Png(6, 4), "image/png")
            );

        var picture = Finish(WebRequest.GetTexture(server.Url("/splash.png")));
        var page = Finish(WebRequest.GetTexture(server.Url("/page.png")));
        var gone = Finish(WebRequest.GetTexture(server.Url("/gone.png")));

        Assert.Null(picture.Error);
        Assert.Equal(
            (6, 4, TextureWrap.Clamp),
            (picture.Texture!.Width, picture.Texture.Height, picture.Texture.Wrap)
        );
        // Bytes keeps the encoded file as received, next to the decoded texture.
        Assert.Equal(TestPictures.Png(6, 4), picture.Bytes);
        Assert.Contains("not a picture", page.Error);
        Assert.Null(page.Texture);
        Assert.Equal("HTTP/1.1 404 Not Found", gone.Error);
        Assert.Null(gone.Texture);
    }
}
