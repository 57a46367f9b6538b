/*
 * Sends writes to api/profile at and just past its bounds, then reads the profile back to see what
 * was stored. NewFanAsync gives each case a fan of its own, because the server and its stores are
 * shared by the class and leftover entries would spoil the counts. The last test uses
 * HeldBackContent to keep one request half sent while another fan writes.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using FanAR.Backend.Storage;
using FanAR.Backend.Tests.Support;
using static FanAR.Backend.Tests.Support.TestRequests;

namespace FanAR.Backend.Tests;

public sealed class ProfileLimitTests(BackendFixture server) : IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData("key of 128", 128, 1, 1, HttpStatusCode.OK)]
    [InlineData("key of 129", 129, 1, 1, HttpStatusCode.BadRequest)]
    [InlineData("value of 64 KiB", 8, 65536, 1, HttpStatusCode.OK)]
    [InlineData("value of 64 KiB and a byte", 8, 65537, 1, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("200 entries", 8, 1, 200, HttpStatusCode.OK)]
    [InlineData("201 entries", 8, 1, 201, HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_write_past_a_bound_is_refused_with_an_error_and_changes_nothing(
        string fanName,
        int keyLength,
        int valueBytes,
        int entries,
        HttpStatusCode expected
    )
    {
        var ticket = await NewFanAsync(fanName);
        // Pads the index with 'k' on the left, so keys are distinct and exactly keyLength long:
        // with length 8, index 0 gives "kkkkkkk0" and index 200 gives "kkkkk200". The letter 'v'
        // is one byte in UTF-8, so the string length is also the size in bytes.
        var written = Enumerable
            .Range(0, entries)
            .Select(i => (Key: $"{i}".PadLeft(keyLength, 'k'), Value: new string('v', valueBytes)))
            .ToArray();

        using var response = await server.Client.SendWithTicketAsync(
            "POST",
            "api/profile",
            ticket,
            ProfileBody(written)
        );

        Assert.Equal(expected, response.StatusCode);
        var answer = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        Assert.NotNull(answer[expected == HttpStatusCode.OK ? "Entry" : "error"]);
        // The fan started with no entries, so a refused write must leave none. For 201 entries
        // this shows that the first 200 are not kept either: a write is taken whole or not at all.
        Assert.Equal(
            expected == HttpStatusCode.OK ? entries : 0,
            (await ProfileAsync(ticket)).Count
        );
    }

    [Fact]
    public async Task Value_sizes_count_bytes_and_a_full_profile_takes_no_new_key()
    {
        var ticket = await NewFanAsync("full profile");
        var full = Enumerable
            .Range(0, ProfileStore.MaxEntries)
            .Select(i => ($"k{i}", "v"))
            .ToArray();
        (
            await server.Client.SendWithTicketAsync(
                "POST",
                "api/profile",
                ticket,
                ProfileBody(full)
            )
        ).EnsureSuccessStatusCode();

        // 'é' takes two bytes in UTF-8. With a limit of 65536 bytes this is 32769 letters, or
        // 65538 bytes: far under the limit counted in letters, just over it in bytes. The key k0
        // already exists, so the number of entries cannot be the reason for the refusal.
        using var twoByteLetters = await server.Client.SendWithTicketAsync(
            "POST",
            "api/profile",
            ticket,
            ProfileBody(("k0", new string('é', ProfileStore.MaxValueBytes / 2 + 1)))
        );
        // Mixes a change to an existing key with one key too many, so that a partly applied write
        // would show up as a changed k1.
        using var newKey = await server.Client.SendWithTicketAsync(
            "POST",
            "api/profile",
            ticket,
            ProfileBody(("k1", "changed"), ("one more", "v"))
        );
        using var existingKey = await server.Client.SendWithTicketAsync(
            "POST",
            "api/profile",
            ticket,
            ProfileBody(("k2", "changed"))
        );

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, twoByteLetters.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, newKey.StatusCode);
        Assert.Equal(HttpStatusCode.OK, existingKey.StatusCode);
        var stored = (await ProfileAsync(ticket)).ToDictionary(e => e.Key, e => e.Value);
        // k1 still holds "v" because the write that also brought a new key was refused as a whole,
        // while k2 could change since replacing a value adds no entry.
        Assert.Equal(
            (ProfileStore.MaxEntries, "v", "changed"),
            (stored.Count, stored["k1"], stored["k2"])
        );
    }

    [Fact]
    public async Task A_large_write_still_arriving_holds_up_no_other_fans_write()
    {
        var slowTicket = await NewFanAsync("slow writer");
        var quickTicket = await NewFanAsync("quick writer");
        // About 6 MB in all, yet within the bounds on entries (100 of 200) and value size (60,000
        // of 65,536 bytes), so the write must succeed once its body has arrived.
        var large = ProfileBody([
            .. Enumerable.Range(0, 100).Select(i => ($"big-{i}", new string('x', 60_000))),
        ]);
        var rest = new TaskCompletionSource();
        using var slowRequest = new HttpRequestMessage(HttpMethod.Post, "api/profile")
        {
            Content = new HeldBackContent(System.Text.Encoding.UTF8.GetBytes(large), rest.Task),
        };
        slowRequest.Headers.Add("X-Corvel-Ticket", slowTicket);

        // Not awaited here: the second half of the body waits for rest, which is set only further
        // down, so awaiting now would hang the test.
        var slow = server.Client.SendAsync(slowRequest);
        using (
            var quick = await server.Client.SendWithTicketAsync(
                "POST",
                "api/profile",
                quickTicket,
                ProfileBody(("k", "v"))
            )
        )
            Assert.Equal(HttpStatusCode.OK, quick.StatusCode);
        // Proves that the two requests really overlapped. Without it the test could pass with the
        // slow write already finished before the quick one was sent.
        Assert.False(slow.IsCompleted);
        rest.SetResult();

        using var slowAnswer = await slow;
        Assert.Equal(HttpStatusCode.OK, slowAnswer.StatusCode);
        Assert.Equal(100, (await ProfileAsync(slowTicket)).Count);
    }

    private async Task<string> NewFanAsync(string name)
    {
        // The name becomes part of the username, e.g. "key of 128" gives "limits-key-of-128", so
        // cases need different names to get different fans.
        var username = "limits-" + name.Replace(' ', '-');
        await server.WithStoresAsync(stores =>
            stores.Accounts.AddIfMissing(
                new NewFan(username, "pw", $"{username}@example.org", name, "", $"OST-{username}")
            )
        );
        return await server.SignInAsync(username, "pw");
    }

    private async Task<List<(string Key, string Value)>> ProfileAsync(string ticket)
    {
        using var read = await server.Client.SendWithTicketAsync("GET", "api/profile", ticket);
        return Entries(JsonNode.Parse(await read.Content.ReadAsStringAsync())!);
    }

    /// <summary>Sends the first half of a body, then the rest once the test lets it.</summary>
    private sealed class HeldBackContent(byte[] body, Task release) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(
            Stream stream,
            System.Net.TransportContext? context
        )
        {
            // Both slices use the same midpoint, so an odd length loses no byte: 5 bytes go out as
            // 2 and then 3. The flush pushes the first half out before the wait; otherwise it
            // could sit in a buffer and the server would see nothing arriving.
            await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
            await stream.FlushAsync();
            await release;
            await stream.WriteAsync(body.AsMemory(body.Length / 2));
        }

        /// <summary>
        /// Knowing the length lets the client send a Content-Length header, so the server can tell
        /// from the start how much is still to come.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = body.Length;
            return true;
        }
    }
}
