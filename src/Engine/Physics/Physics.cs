namespace FanAR.Engine.Physics;

/// <summary>
/// Ray queries against the colliders of one engine: only enabled colliders of objects active in the
/// hierarchy whose layer bit is set in the mask take part.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>The nearest hit within <paramref name="maxDistance"/> (float.PositiveInfinity for no limit).</summary>
    public static bool Raycast(
        GameEngine engine,
        Ray ray,
        float maxDistance,
        int layerMask,
        out RaycastHit hit
    )
    {
        hit = default;
        var found = false;
        foreach (var collider in Candidates(engine, layerMask))
        {
            if (
                !collider.Raycast(ray, maxDistance, out var candidate)
                || (found && candidate.Distance >= hit.Distance)
            )
                continue;
            hit = candidate;
            found = true;
        }
        return found;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, one per collider, nearest first.</summary>
    public static IReadOnlyList<RaycastHit> RaycastAll(
        GameEngine engine,
        Ray ray,
        float maxDistance,
        int layerMask
    )
    {
        var hits = new List<RaycastHit>();
        foreach (var collider in Candidates(engine, layerMask))
            if (collider.Raycast(ray, maxDistance, out var hit))
                hits.Add(hit);
        return hits.OrderBy(h => h.Distance).ToArray();
    }

    private static IEnumerable<Collider> Candidates(GameEngine engine, int layerMask) =>
        engine
            .Objects.FindComponents<Collider>()
            .Where(c => (layerMask & (1 << c.SceneObject.Layer)) != 0);
}
