using FanAR.Engine.Input;
using Analytics = CorvelCommon.NativeAnalytics;

public sealed partial class Mediator
{
    /// <summary>The device's back key, in every phase; a full-screen movie that is showing takes it first.</summary>
    protected override void Update()
    {
        if (Engine.Input.WentDown(Key.Escape))
            QuitUnity();
    }

    /// <summary>The hunt's back control.</summary>
    public void OnClickBack() => QuitUnity();

    public void QuitUnity()
    {
        Log.Info("Calling QuitUnity");
        exitUnity();
    }

    /// <summary>The host takes the screen back; nothing is stored, no scene switches and no event is sent.</summary>
    public void exitUnity()
    {
        Log.Info("Calling Exit Unity");
        HostJava.Create(Analytics.Instance!.UnityDispatcherClass).Call(HostContract.QuitUnityActivity);
    }
}
