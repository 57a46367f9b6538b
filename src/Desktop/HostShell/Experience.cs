namespace FanAR.Desktop.HostShell;

/// <summary>The two experiences the host opens in the module.</summary>
public enum Experience
{
    Portal,
    Hunt,
}

public static class ExperienceExtensions
{
    /// <summary>The number the host stores under "scene_id" to open the experience.</summary>
    public static int SceneId(this Experience experience) =>
        experience switch
        {
            Experience.Portal => 0,
            Experience.Hunt => 1,
            _ => throw new ArgumentOutOfRangeException(nameof(experience)),
        };

    public static string Title(this Experience experience) =>
        experience switch
        {
            Experience.Portal => "AR Portal",
            Experience.Hunt => "AR Scavenger Hunt",
            _ => throw new ArgumentOutOfRangeException(nameof(experience)),
        };
}
