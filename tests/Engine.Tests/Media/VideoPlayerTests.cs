/*
 * Drives VideoPlayer and the media system through simulated time and checks textures, decoder
 * release and event delivery. MediaFixture supplies media whose clip lengths a test can declare,
 * and SpawnPlayer returns a player together with a list that records its events as text. The tests
 * call Play or Prepare, advance the engine with Step or Run, and only then look for the outcome.
 * The last test uses a plain EngineFixture to cover running with no media platform.
 */
using FanAR.Engine.Media;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Engine.Tests.Media;

public class VideoPlayerTests
{
    [Fact]
    public void Frames_reach_the_material_property_and_the_texture_view_sized_to_the_video()
    {
        var f = new MediaFixture();
        f.Media.Clip("sky.mp4", 10, width: 64, height: 32);
        var (player, _) = f.SpawnPlayer("sky.mp4");
        var material = new Material(Shaders.Unlit);
        TextureView? view = null;
        f.Base.Spawn("panel", o => view = o.AddComponent<TextureView>());
        player.TargetMaterial = material;
        player.TargetView = view;

        player.Play();
        // Play only begins the preparation, so the texture stays null until a step has run.
        Assert.Null(player.Texture);
        f.Step(0.01);

        Assert.Equal((64, 32), (player.Texture!.Width, player.Texture.Height));
        Assert.Same(player.Texture, material.GetTexture(Material.MainTex));
        Assert.Same(player.Texture, view!.Texture);

        // A scene that swaps the material's texture gets the video back the next frame.
        material.SetTexture(Material.MainTex, null);
        f.Step(0.01);
        Assert.Same(player.Texture, material.GetTexture(Material.MainTex));
    }

    [Fact]
    public void A_new_address_or_a_stop_releases_the_decoder_and_its_late_events_are_dropped()
    {
        var f = new MediaFixture();
        f.Media.Clip("wrongMarker.mp4", 0.5).Clip("NewClue.mp4", 2);
        var (player, events) = f.SpawnPlayer("wrongMarker.mp4");
        player.Play();
        // Stops short of the first clip's end at 0.5 s, which would then fall due inside the next
        // run if the old decoder were still heard.
        f.Run(0.3);

        player.Url = "NewClue.mp4";
        Assert.False(player.IsPrepared);
        player.Play();
        f.Run(1.5);
        // The second time is 0.3 + 0.01: the new address is prepared one step after its own Play,
        // and no end of the first clip is listed.
        Assert.Equal(new[] { "prepared at 0.01", "prepared at 0.31" }, events);

        player.Stop();
        // Runs well past the end of the 2 s clip, yet the count below must stay at 2.
        f.Run(3);
        Assert.False(player.IsPlaying);
        Assert.Equal(2, events.Count);
        Assert.Equal("video.stop NewClue.mp4", f.Media.Calls[^1]);
    }

    [Fact]
    public void Deactivating_the_object_stops_playback()
    {
        var f = new MediaFixture();
        var (player, events) = f.SpawnPlayer("feedback.mp4");
        player.Play();
        f.Step(0.01);
        Assert.True(player.IsPlaying);

        player.SceneObject.SetActive(false);
        f.Run(10);
        Assert.False(player.IsPlaying);
        Assert.Single(events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_later_handlers_of_other_players_still_run()
    {
        var f = new MediaFixture();
        var (first, _) = f.SpawnPlayer("a.mp4");
        var (second, secondEvents) = f.SpawnPlayer("b.mp4");
        // The first player is prepared ahead of the second, so an exception that escaped here
        // could keep the second's event from arriving.
        first.Prepared.Add(_ => throw new InvalidOperationException("handler broke"));
        first.Prepare();
        second.Prepare();
        f.Step(0.01);
        Assert.True(f.Base.Log.Contains("handler broke"));
        Assert.Single(secondEvents);
    }

    [Fact]
    public void Without_a_media_platform_everything_runs_silently_after_one_warning()
    {
        var f = new EngineFixture();
        VideoPlayer? player = null;
        AudioSource? audio = null;
        var raised = 0;
        f.Spawn("media", o =>
        {
            player = o.AddComponent<VideoPlayer>();
            audio = o.AddComponent<AudioSource>();
        });
        player!.Url = "/assets/NewClue.mp4";
        player.Prepared.Add(_ => raised++);
        player.EndReached.Add(_ => raised++);
        audio!.Url = "bg.mp3";

        player.Play();
        audio.Play();
        MediaSystem.Of(f.Engine).Movie.Play("clue.mp4");
        f.Run(10);

        Assert.Equal(0, raised);
        Assert.Null(player.Texture);
        Assert.False(audio.IsPlaying);
        // Three Play calls, for a video, a sound and a movie, share a single warning.
        Assert.Equal(1, f.Log.Count("No media platform: videos and sounds are off"));
    }
}
