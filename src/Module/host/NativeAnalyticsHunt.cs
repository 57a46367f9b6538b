namespace VadedizProgram;

/// <summary>The hunt's own analytics bridge. Nothing sends to it; its resource events go nowhere.</summary>
public sealed class NativeAnalytics()
    : NativeAnalyticsBridge<NativeAnalytics>(HostContract.HuntAnalyticsClass, HostContract.HuntDispatcherClass, "false")
{
    /// <summary>Does nothing, not even log.</summary>
    public override void TrackCustomWithResource(string typeMajor, string typeMinor, string resourceMajor, string resourceMinor) { }
}
