using System.Globalization;
using FanAR.Engine.AR.ImageTracking;
using FanAR.Engine.Web;
using FanAR.Vision.Check;

public sealed partial class Mediator
{
    private const string AnchorScale = "0.0014,0.0014,0.0014";
    private const string AnchorRotation = "0,0,0";
    private const string AnchorPosition = "0,0,0";

    /// <summary>
    /// Gives the k-th checkpoint the k-th target of the pool and starts its marker download. A pool
    /// smaller than the list fails at the first missing target, which ends the caller too.
    /// </summary>
    public void SetImageTargets()
    {
        for (var k = 0; k < CheckpointController.Checkpoints.Count; k++)
        {
            var checkpoint = CheckpointController.Checkpoints[k];
            var target = imageTargets[k];
            DownloadImageTarget(checkpoint.marker_url, checkpoint.name, target);
            target.ImageSourcePath = MarkerFile.FileName(checkpoint.name);
            target.ImageSourceName = checkpoint.name;
            var anchor = target.Transform.GetChild(0);
            anchor.LocalScale = CorvelUtility.GetVector3FromString(AnchorScale);
            anchor.LocalEulerAngles = CorvelUtility.GetVector3FromString(AnchorRotation);
            anchor.LocalPosition = CorvelUtility.GetVector3FromString(AnchorPosition);
            target.SceneObject.SetActive(true);
            var content = target.SceneObject.RequireComponent<CheckpointTarget>();
            content.TrackableType = CheckpointTarget.CheckpointType;
            content.Checkpoint = checkpoint;
            target.Prepared.Add(WarnOfPoorMarker);
        }
    }

    /// <summary>A picture that tracks badly is named in the log when its target starts, so the hunt's makers can replace it.</summary>
    private void WarnOfPoorMarker(ImageTarget target)
    {
        if (target.PictureScore is not { Verdict: not MarkerVerdict.Good } score)
            return;
        var kind = score.Verdict == MarkerVerdict.Weak ? "a weak target" : "unusable as a target";
        Log.Warning(
            $"Marker {target.ImageSourceName} is {kind}: score {score.Score.ToString(CultureInfo.InvariantCulture)} of 100"
        );
    }

    public void DownloadImageTarget(string url, string targetName, ImageTarget target)
    {
        Log.Info("Downloading Images");
        downloadImage(url, MarkerFile.PathIn(AppPaths.PersistentDataPath, targetName), target);
    }

    public void downloadImage(string url, string pathToSaveImage, ImageTarget target)
    {
        var request = WebRequest.Get(url).Send();
        Log.Info("Saving Image at " + pathToSaveImage);
        StartRoutine(_downloadImage(request, pathToSaveImage, target));
    }

    /// <summary>A failed download is only logged: the marker is missing for this visit and nothing is counted.</summary>
    public IEnumerator _downloadImage(WebRequest request, string savePath, ImageTarget target)
    {
        yield return request;
        if (string.IsNullOrEmpty(request.Error))
        {
            Log.Info("Success");
            saveImage(savePath, request.Bytes, target);
        }
        else
            Log.Info("Error: " + request.Error);
    }

    /// <summary>
    /// Stores the picture as received, points the target at it, starts it, loads it into the tracker,
    /// counts it and announces it. A failure after the folder exists, inside a handler of
    /// <see cref="MarkerDownloaded"/> included, ends the block with two warnings.
    /// </summary>
    public void saveImage(string path, byte[] imageBytes, ImageTarget target)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
            Directory.CreateDirectory(folder);
        try
        {
            FanAR.Engine.Storage.PrivateFiles.WriteAllBytes(path, imageBytes);
            Log.Info("Saved Data to: " + WithBackslashes(path));
            target.ImageSourcePath = path;
            target.StartTarget();
            target.LoadInto(imageTracker);
            totalMarkersDownloaded++;
            MarkerDownloaded.Raise();
        }
        catch (Exception failure)
        {
            Log.Warning("Failed To Save Data to: " + WithBackslashes(path));
            Log.Warning("Error: " + failure.Message);
        }
    }

    private static string WithBackslashes(string path) => path.Replace('/', '\\');
}
