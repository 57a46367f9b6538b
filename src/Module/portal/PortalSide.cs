/// <summary>Which side of the doorway the camera is on; one value for the running module.</summary>
internal sealed class PortalSide
{
    public bool IsInside;

    /// <summary>The running engine's value, so tests that run side by side keep their own.</summary>
    public static PortalSide Current
    {
        get
        {
            var services = GameEngine.Current.Services;
            if (services.Get<PortalSide>() is { } side)
                return side;
            var created = new PortalSide();
            services.Set(created);
            return created;
        }
    }
}
