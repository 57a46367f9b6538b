namespace FanAR.Desktop.Tests.CameraSources;

/// <summary>
/// One camera clip for a test class, two seconds at 30 frames a second: a picture turned 20° at 1.2 m
/// (1 s), the bare wall (0.5 s), another picture 2 m away (0.5 s).
/// </summary>
public sealed class ClipFixture : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fanar-clip-").FullName;

    public ClipFixture()
    {
        using var first = CameraClip.TexturedPicture(1);
        using var second = CameraClip.TexturedPicture(2, 512, 384);
        Clip = CameraClip.Make(
            Path.Combine(folder, "wall.mp4"),
            [
                new CameraClip.Shot(first, 1, YawDegrees: 20),
                new CameraClip.Shot(null, 0.5),
                new CameraClip.Shot(second, 0.5, DistanceMetres: 2),
            ]
        );
    }

    public CameraClip.Made Clip { get; }

    public string Folder => folder;

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
