namespace FanAR.Engine.AR.ImageTracking;

/// <summary>
/// The image-target tracking framework of one scene: its global initialisation and the three parts
/// that must all run for targets to be recognised, the image tracker, the camera device and the AR
/// session. Each frame this component's Update hands the device camera's newest frame to recognition
/// and takes its newest result; the runtime, and its recognition thread, die with its scene like
/// everything else in it.
/// </summary>
public sealed class TrackerRuntime : Component
{
    public TrackerRuntime()
    {
        ImageTracker = new ImageTracker(this);
        CameraDevice = new CameraDevice(this);
        Session = new ArSession(this);
    }

    public ImageTracker ImageTracker { get; }

    public CameraDevice CameraDevice { get; }

    public ArSession Session { get; }

    public bool IsInitialised { get; private set; }

    /// <summary>The framework's global initialisation; the parts start only after it. Later calls do nothing.</summary>
    public void Initialise() => IsInitialised = true;

    private bool IsRecognising =>
        IsInitialised && ImageTracker.IsRunning && CameraDevice.IsRunning && Session.IsRunning;

    protected override void Update() =>
        ImageTracker.Recognise(IsRecognising ? CameraDevice.ViewCamera() : null);

    protected override void OnDestroy() => ImageTracker.Shutdown();
}
