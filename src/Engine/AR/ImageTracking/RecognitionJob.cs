using System.Numerics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Vision.Tracking;

namespace FanAR.Engine.AR.ImageTracking;

/// <summary>One camera frame to recognise: the capture, where the device camera was when it was taken, and the targets to look for.</summary>
internal sealed record RecognitionJob(
    ICameraCapture Capture,
    Pose CameraPose,
    RecognitionTarget[] Targets
);

/// <summary>A job's outcome: the frame's report with the camera pose it was taken from.</summary>
internal sealed record RecognitionResult(FrameReport Report, Pose CameraPose);
