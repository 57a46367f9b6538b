/*
 * Checks media playback through libvlc from three sides: a machine without the library, real audio
 * playback, and the rule that turns sound on or off. The playback test takes its engine, log and
 * clips from the shared class fixture, starts the sources, then runs the engine through RunUntil
 * until a condition holds or the time is up.
 */
using FanAR.Desktop.Media;
using FanAR.Engine;
using FanAR.Engine.Logging;
using FanAR.Engine.Media;

namespace FanAR.Desktop.Tests.Media;

public class VlcPlatformTests(VlcFixture clips) : IClassFixture<VlcFixture>
{
    [Fact]
    public void Without_libvlc_one_warning_names_the_packages_and_media_stay_silent()
    {
        var log = new MemoryLogSink();
        var hub = new LogHub();
        hub.AddSink(log);
        // A library name that cannot be found makes loading fail even where libvlc is installed,
        // so the result doesn't depend on the machine.
        using var platform = new VlcMediaPlatform(
            hub,
            new VlcOptions(["libvlc-not-installed.so.0"], SoundOn: true)
        );

        Assert.False(platform.IsAvailable);
        Assert.Equal(new[] { VlcMediaPlatform.MissingWarning }, log.Texts());
        Assert.Contains("libvlc5", VlcMediaPlatform.MissingWarning);
        Assert.Contains("vlc-plugin-base", VlcMediaPlatform.MissingWarning);

        var engine = new GameEngine();
        engine.Services.Set<IMediaPlatform>(platform);
        VideoPlayer? player = null;
        engine.Objects.Build(() =>
            player = new SceneObject(engine, "video").AddComponent<VideoPlayer>()
        );
        player!.Url = clips.TwoSecondClip;
        var raised = 0;
        player.Prepared.Add(_ => raised++);
        player.Play();
        engine.Loop.Run(3);
        Assert.Equal(0, raised);
        Assert.Null(player.Texture);
    }

    [Fact]
    public void A_sound_plays_to_its_end_and_stop_silences_a_looping_one()
    {
        var (engine, log) = clips.NewEngine();
        AudioSource? once = null;
        AudioSource? looping = null;
        engine.Objects.Build(() =>
        {
            var o = new SceneObject(engine, "audio");
            once = o.AddComponent<AudioSource>();
            looping = o.AddComponent<AudioSource>();
        });
        once!.Url = clips.OneSecondClip;
        looping!.Url = clips.OneSecondClip;
        looping.Loop = true;
        looping.Volume = 0.5f;

        once.Play();
        looping.Play();
        Assert.True(once.IsPlaying);
        Assert.True(VlcFixture.RunUntil(engine, () => !once.IsPlaying));
        // The condition never holds, so this is a plain wait. One round of the one-second clip is
        // already over; 1.5 s more takes the looping source past its second end.
        VlcFixture.RunUntil(engine, () => false, timeoutSeconds: 1.5);
        Assert.True(looping.IsPlaying);

        looping.Stop();
        Assert.False(looping.IsPlaying);
        Assert.DoesNotContain(log.Records, r => r.Level != LogLevel.Log);
    }

    /// <summary>
    /// An explicit on or off wins over the device, with case and surrounding spaces ignored. Null
    /// and unknown words such as "maybe" fall back to the device check.
    /// </summary>
    [Theory]
    [InlineData("off", true, false)]
    [InlineData(" OFF ", true, false)]
    [InlineData("on", false, true)]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData("maybe", true, true)]
    public void Sound_follows_the_setting_and_otherwise_whether_a_sound_device_exists(
        string? setting,
        bool device,
        bool soundOn
    ) => Assert.Equal(soundOn, VlcOptions.SoundIsOn(setting, () => device));
}
