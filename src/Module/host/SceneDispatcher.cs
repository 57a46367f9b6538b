/// <summary>
/// The start scene's component: opens the experience the host stored under "scene_id", or shows the
/// loading or warning panel while there is nothing to open, and hands the screen back to the host.
/// </summary>
public sealed class SceneDispatcher : Component
{
    public const string CameraPermissionMessage =
        "Seems like we don’t have permission to access your camera.Please go to your device settings to enable camera access to enjoy this augmented reality experience! Go to Settings > Apps > Halvern > Permissions > Camera.";

    public const string LoadingText = "LOADING...";

    public ScreenGroup WarningPanel = null!;
    public TextElement errorText = null!;
    public SceneObject errorScreen = null!;
    public string errorMessage = "";

    protected override void OnEnable()
    {
        if (Preferences.GetInt(PreferenceKeys.FromUnity, PreferenceKeys.FromUnityMissing) != 1)
            return;
        Log.Info("Calling Loading screen from Unity");
        // Puts back the value a missing key reads as, so one request is logged once and later
        // enables return early until 1 is stored again.
        Preferences.SetInt(PreferenceKeys.FromUnity, -1);
    }

    protected override void Start()
    {
        LogSceneId();
        var id = ReadSceneId();
        // The cast folds both ends of the range into one test: -1 becomes 4294967295, so every id
        // except 0 and 1 shows its panel before capture starts. Ids 0 and 1 wait for the dispatch
        // after StartCapture.
        if ((uint)id > 1)
            dispatchSceneTo(id);
        DeviceCamera.StartCapture();
        dispatchSceneTo(ReadSceneId());
    }

    protected override void Update()
    {
        // Reading the preference again each frame is how a scene_id changed while this scene is
        // open takes effect.
        LogSceneId();
        dispatchSceneTo(ReadSceneId());
    }

    protected override void OnFocus(bool hasFocus)
    {
        if (hasFocus)
            dispatchSceneTo(ReadSceneId());
    }

    /// <summary>
    /// Logs -100 for a missing key, which tells it apart from a stored -1; the dispatch itself
    /// reads a missing key as -1.
    /// </summary>
    private static void LogSceneId() => Log.Info($"scene_id: {Preferences.GetInt(PreferenceKeys.SceneId, -100)}");

    private static int ReadSceneId() => Preferences.GetInt(PreferenceKeys.SceneId, PreferenceKeys.SceneIdMissing);

    public void dispatchSceneTo(int id)
    {
        // Stored ids are one below the build indexes: 0 opens scene 1 and 1 opens scene 2.
        switch (id)
        {
            case 0:
                OnPermissionError(false);
                Scenes.Load(FanAR.Module.ModuleScenes.Portal);
                break;
            case 1:
                OnPermissionError(false);
                Scenes.Load(FanAR.Module.ModuleScenes.Hunt);
                break;
            case PreferenceKeys.SceneIdLoading:
                errorText.Text = LoadingText;
                WarningPanel.Opacity = 1;
                break;
            default:
                errorText.Text = errorMessage;
                WarningPanel.Opacity = 1;
                break;
        }
    }

    public void OnPermissionError(bool setActive)
    {
        errorText.Text = CameraPermissionMessage;
        errorScreen.SetActive(setActive);
    }

    /// <summary>
    /// Only stores the id; the scene changes when a later Update or focus reads it.
    /// </summary>
    public void LoadScene(int sceneID) => Preferences.SetInt(PreferenceKeys.SceneId, sceneID);

    public void LoadScavengerHuntScene() => Scenes.Load(FanAR.Module.ModuleScenes.Hunt);

    public void Back()
    {
        AppPlatform.UnloadUnusedAssets();
        AppPlatform.CollectMemory();
        AppPlatform.Quit();
        quitUnityToAndroid();
    }

    public void quitUnityToAndroid()
    {
        Log.Info("Calling quit from Unity");
        // Stored before the start scene loads, so its dispatcher reads -2 and shows the loading
        // text instead of reopening the last experience.
        Preferences.SetInt(PreferenceKeys.SceneId, PreferenceKeys.SceneIdLoading);
        Scenes.Load(FanAR.Module.ModuleScenes.Start);
        HostJava.Create(HostContract.StartSceneDispatcherClass).Call(HostContract.QuitUnityActivity);
    }
}
