/*
 * Sends custom events that name a resource as well as a type, using the gate, the intent factory
 * call and the dispatcher start inherited from the bridge.
 */
namespace CorvelCommon;

/// <summary>The analytics bridge every sender uses; calls stay off unless the host stores "false" under "analyticsDebug".</summary>
public sealed class NativeAnalytics()
    : NativeAnalyticsBridge<NativeAnalytics>(HostContract.CommonAnalyticsClass, HostContract.CommonDispatcherClass, "true")
{
    public override void TrackCustomWithResource(string typeMajor, string typeMinor, string resourceMajor, string resourceMinor)
    {
        Note("Calling qvAnalyticsTrackCustomWithResource: " + string.Join(", ", typeMajor, typeMinor, resourceMajor, resourceMinor));
        if (StopsAtGate)
            return;
        // Made only for its effect in the host: the returned object is dropped, and the factory
        // below is called on the class.
        CreateAnalyticsInstance();
        Note(GettingIntent);
        var intent = Intent(HostContract.GetIntentForTrackCustomWithResource, typeMajor, typeMinor, resourceMajor, resourceMinor);
        Note(StaringService);
        Note(StaringService);
        StartIntent(intent);
    }
}
