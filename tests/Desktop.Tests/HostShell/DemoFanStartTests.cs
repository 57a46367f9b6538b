/*
 * Covers opening an experience without the launcher's form: the host signs in the demo fan, writes
 * the preferences the module reads and loads the start scene, which moves on to the experience in
 * the next frame. A second test checks the settings given to the module against the back end's
 * address and the secret stored in the data folder.
 */
using FanAR.Desktop.HostShell;
using FanAR.Module;

namespace FanAR.Desktop.Tests.HostShell;

[Collection(BackendCollection.Name)]
public class DemoFanStartTests(SharedBackend backend)
{
    [Theory]
    [InlineData(Experience.Hunt, 1, ModuleScenes.Hunt)]
    [InlineData(Experience.Portal, 0, ModuleScenes.Portal)]
    public async Task Opening_an_experience_directly_signs_in_the_demo_fan_and_writes_the_fans_preferences(
        Experience experience,
        int sceneId,
        int experienceScene
    )
    {
        using var f = new ShellFixture(backend.Backend.BaseAddress);
        f.Host.OpenForDemoFan(experience);
        Assert.Equal(ModuleScenes.Start, f.Engine.Scenes.ActiveBuildIndex); // built before any frame

        var prefs = f.Preferences;
        // The fallback of -1 matters because the portal's scene id is 0: a missing key cannot pass
        // for it.
        Assert.Equal(sceneId, prefs.GetInt(PreferenceKeys.SceneId, -1));
        Assert.Equal(
            (
                experience == Experience.Hunt
                    ? backend.Backend.HuntConfigAddress
                    : backend.Backend.PortalConfigAddress
            ).AbsoluteUri,
            prefs.GetString(PreferenceKeys.UnityConfig, "")
        );
        Assert.Equal(
            new[] { "fan1", "alex@example.org", "Alex", "Rivera", "OST-100001", "ostrel-fanar" },
            new[]
            {
                PreferenceKeys.Username,
                PreferenceKeys.Email,
                PreferenceKeys.FirstName,
                PreferenceKeys.LastName,
                PreferenceKeys.CorvelId,
                PreferenceKeys.AppId,
            }.Select(key => prefs.GetString(key, ""))
        );
        // A 200 from the profile call proves that the stored ticket is one the back end accepts,
        // not just some text.
        Assert.Equal(
            200,
            await backend.ProfileStatusAsync(prefs.GetString(PreferenceKeys.SsoTicket, ""))
        );

        // One frame is enough for the start scene to read scene_id and load the experience.
        f.Step();
        Assert.Equal(experienceScene, f.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void The_module_gets_the_back_ends_address_and_score_secret_as_its_settings()
    {
        using var f = new ShellFixture(backend.Backend.BaseAddress);
        var settings = f.Engine.Services.Require<ModuleSettings>();
        Assert.Equal(backend.Backend.BaseAddress.AbsoluteUri, settings.StorageHost);
        // Loading the secret from the same data folder must give the value the module received, or
        // its score signatures would not match.
        Assert.Equal(FanAR.Backend.ScoreSecret.Load(f.DataDir), settings.ScoreSigningSecret);
        Assert.Equal(40, settings.ScoreSigningSecret.Length);
    }
}
