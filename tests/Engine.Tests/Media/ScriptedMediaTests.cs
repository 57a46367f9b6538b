/*
 * Checks the timing of the scripted media backend, which plays clips of a declared length against
 * the engine's clock, without real files. Tests declare clips on the fixture, start a player or
 * audio source, and step frames. Results are read from the events, stamped with engine time, and
 * from Media.Calls, the list of commands the backend received. Preparing takes effect in the next
 * frame, so the frame length decides when play begins and shifts each expected end time.
 */
using FanAR.Engine.Media;
using FanAR.Engine.Tweens;

namespace FanAR.Engine.Tests.Media;

public class ScriptedMediaTests
{
    [Fact]
    public void A_clip_is_prepared_in_the_next_frame_and_reaches_its_end_after_its_duration_of_play()
    {
        var f = new MediaFixture();
        f.Media.Clip("/assets/halvernPortalGlitch.mp4", 1.0);
        var (player, events) = f.SpawnPlayer("/assets/halvernPortalGlitch.mp4");
        // Starts play from within the Prepared event, so the player is already playing when that
        // frame ends.
        player.Prepared.Add(p => p.Play());

        player.Prepare();
        Assert.False(player.IsPrepared);
        f.Step(0.1);
        Assert.True(player.IsPrepared);
        Assert.True(player.IsPlaying);

        // The clock goes from 0.10 to 1.09, one frame short of the end at 0.10 + 1.0.
        f.Run(0.99, 0.01);
        Assert.Equal(new[] { "prepared at 0.10" }, events);
        f.Run(1.0, 0.01);
        Assert.Equal(new[] { "prepared at 0.10", "end at 1.10" }, events);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Play begins when the first 0.05 frame has prepared the clip, so the single round ends at
    /// 0.05 + 0.9 = 0.95. The looping clip ends every 0.7 seconds after 0.05, three times within
    /// 2.2 seconds.
    /// </summary>
    [Theory]
    [InlineData(false, 0.9, new[] { "prepared at 0.05", "end at 0.95" })]
    [InlineData(
        true,
        0.7,
        new[] { "prepared at 0.05", "end at 0.75", "end at 1.45", "end at 2.15" }
    )]
    public void Playing_unprepared_prepares_first_and_a_looping_clip_ends_every_round(
        bool loop,
        double clipSeconds,
        string[] expected
    )
    {
        var f = new MediaFixture();
        f.Media.Clip("wrongMarker.mp4", clipSeconds);
        var (player, events) = f.SpawnPlayer("/assets/wrongMarker.mp4", loop);

        player.Play();
        f.Run(2.2, 0.05);

        Assert.Equal(expected, events);
        Assert.Equal(loop, player.IsPlaying);
    }

    [Fact]
    public void Clips_are_found_by_address_first_then_by_file_name_and_unknown_ones_get_the_default_or_fail()
    {
        var f = new MediaFixture();
        // Both clips share a file name, so the lengths tell which rule matched: 3 for the full
        // address, 2 for the name alone with the query ignored, and 4 for the default.
        f.Media.Clip("NewClue.mp4", 2).Clip("https://cdn.test/clips/NewClue.mp4", 3);
        f.Media.DefaultDurationSeconds = 4;
        var (byAddress, _) = f.SpawnPlayer("https://cdn.test/clips/NewClue.mp4");
        var (byName, _) = f.SpawnPlayer("https://other.test/x/NewClue.mp4?v=2");
        var (unknown, _) = f.SpawnPlayer("/assets/other.mp4");
        byAddress.Prepare();
        byName.Prepare();
        unknown.Prepare();
        f.Step(0.01);
        Assert.Equal(
            new[] { 3.0, 2.0, 4.0 },
            new[] { byAddress.DurationSeconds, byName.DurationSeconds, unknown.DurationSeconds }
        );

        // Takes precedence over the default length, which is still set. The failure is logged once
        // and raises no event, so code waiting for Prepared isn't called.
        f.Media.FailUnknownClips = true;
        var (failing, events) = f.SpawnPlayer("/assets/missing.mp4");
        failing.Play();
        f.Run(10);
        Assert.Empty(events);
        Assert.False(failing.IsPrepared);
        Assert.Equal(1, f.Base.Log.Count("Video failed: cannot open /assets/missing.mp4"));
    }

    [Fact]
    public void Pausing_holds_the_play_head_and_replaying_after_the_end_starts_from_the_beginning()
    {
        var f = new MediaFixture();
        f.Media.Clip("clip.mp4", 1);
        var (player, events) = f.SpawnPlayer("clip.mp4");
        player.Play();
        // The first of the five frames prepares the clip and the other four play it, hence the
        // position of 0.4.
        f.Run(0.5, 0.1);
        player.Pause();
        f.Run(5, 0.1);
        Assert.Single(events);
        Assert.Equal(0.4, player.PositionSeconds, 3);

        player.Play();
        // The clock stands at 5.5 after the pause, and the remaining 0.6 seconds end the clip at
        // 6.10. The next Play starts from zero without a second prepare and ends a full second
        // later.
        f.Run(0.6, 0.1);
        Assert.Equal("end at 6.10", events[^1]);
        player.Play();
        f.Run(1, 0.1);
        Assert.Equal("end at 7.10", events[^1]);
        Assert.Equal(
            new[]
            {
                "video.prepare clip.mp4",
                "video.play clip.mp4",
                "video.pause clip.mp4",
                "video.play clip.mp4",
                "video.play clip.mp4",
            },
            f.Media.Calls
        );
    }

    [Fact]
    public void A_volume_fade_reaches_the_sound_backend_every_frame_down_to_silence()
    {
        var f = new MediaFixture();
        f.Media.Clip("bg.mp3", 60);
        AudioSource? audio = null;
        f.Base.Spawn("audio", o => audio = o.AddComponent<AudioSource>());
        audio!.Url = "bg.mp3";
        audio.Loop = true;
        audio.Play();
        // The tween reads and writes the volume through the two lambdas. Half a second in frames
        // of 0.1 makes five changes, and the rest of the run must add none.
        f.Engine.Tweens.To(audio.SceneObject, () => audio.Volume, v => audio.Volume = v, 0, 0.5);
        f.Run(1, 0.1);

        // 20 is the length of the prefix "audio.volume bg.mp3 ", so it has to change along with
        // the clip's name.
        var volumes = f
            .Media.Calls.Where(c => c.StartsWith("audio.volume bg.mp3 "))
            .Select(c => double.Parse(c[20..], System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        Assert.Equal("audio.play bg.mp3", f.Media.Calls[0]);
        Assert.Equal(5, volumes.Length);
        Assert.True(volumes.Zip(volumes.Skip(1)).All(pair => pair.Second < pair.First));
        Assert.Equal(0, volumes[^1]);
        // Fading to silence doesn't stop the source; that takes an explicit Stop.
        Assert.True(audio.IsPlaying);

        audio.Stop();
        Assert.False(audio.IsPlaying);
        Assert.Equal("audio.stop bg.mp3", f.Media.Calls[^1]);
    }
}
