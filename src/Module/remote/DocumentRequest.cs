using FanAR.Engine.Web;

/// <summary>
/// The wait for a configuration document that every fetcher shares: the request's outcome logged as
/// "WWW Error: " or "WWW Ok!: " (the body once, cut to its first kibibyte), and the body handed on only
/// when it arrived.
/// </summary>
public static class DocumentRequest
{
    /// <param name="failed">Called before the error is logged, when the request fails.</param>
    public static IEnumerator Await(WebRequest request, Action<string> received, Action? failed = null)
    {
        yield return request;
        if (request.Error is { } error)
        {
            failed?.Invoke();
            Log.Info("WWW Error: " + error);
            yield break;
        }
        Log.Info("WWW Ok!: " + LoggedBody.Of(request.Text));
        received(request.Text);
    }
}
