/*
 * Tracks the engine's objects and components and decides when each component hears Awake,
 * OnEnable, OnDisable and OnDestroy. A new component is woken at once, or queued while a Build
 * batch is open and woken when the outermost batch ends. Changes of enabled state or hierarchy
 * activity go through the same notify pair, which uses EnabledNotified to keep OnEnable and
 * OnDisable alternating. Destruction is requested during the frame and carried out by
 * FlushDestroyQueue, while DestroyAll acts immediately. Hooks run through the failure guard, so
 * one that throws doesn't stop the rest.
 */
namespace FanAR.Engine;

/// <summary>
/// Every live object and component of one engine, in creation order, and the lifecycle calls they get.
/// Components created inside a build batch are told (Awake, then OnEnable, in creation order) only when the
/// whole batch is in place, so a scene's wiring is complete before any of its components wakes up.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly GameEngine engine;
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<SceneObject> destroyQueue = new();
    private int batchDepth;

    internal ObjectRegistry(GameEngine engine) => this.engine = engine;

    public IReadOnlyList<SceneObject> All => objects;

    /// <summary>
    /// Cached copy of components, null when stale. Whatever changes that list must reset it; a loop
    /// already running keeps its old array, which may still hold destroyed components.
    /// </summary>
    private Component[]? snapshot;

    internal IReadOnlyList<Component> Components => components;

    /// <summary>The components as they are now; frame phases iterate it while the list itself may change.</summary>
    internal Component[] ComponentSnapshot => snapshot ??= components.ToArray();

    /// <summary>
    /// Evaluated lazily over the live list, so copy it before creating or destroying objects in the
    /// loop, as DestroyAll does.
    /// </summary>
    public IEnumerable<SceneObject> Roots => objects.Where(o => o.Transform.Parent is null);

    internal void Register(SceneObject sceneObject) => objects.Add(sceneObject);

    internal void RegisterComponent(Component component)
    {
        components.Add(component);
        snapshot = null;
        if (batchDepth > 0)
            pendingAwake.Add(component);
        else
            Wake(component);
    }

    /// <summary>Creates objects as one batch: nobody is woken until <paramref name="build"/> returns.</summary>
    public void Build(Action build)
    {
        batchDepth++;
        try
        {
            build();
        }
        finally
        {
            batchDepth--;
        }
        // Batches nest: an inner Build, such as a prefab instantiated inside another build, leaves
        // its components for the outermost one to wake.
        if (batchDepth == 0)
            FlushPendingAwake();
    }

    private void FlushPendingAwake()
    {
        while (pendingAwake.Count > 0)
        {
            // Copied and cleared first, because an Awake may call Build, whose own flush would
            // otherwise wake these components a second time.
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var component in batch)
                Wake(component);
        }
    }

    private void Wake(Component component)
    {
        // An earlier Awake in the same batch may have led to this object's destruction, and the
        // copied batch still lists it.
        if (component.SceneObject.IsDestroyed)
            return;
        // Set before Awake because IsLive depends on it. Awake runs even on an inactive object;
        // OnEnable follows only if the component is live afterwards, so an Awake that disables its
        // own component prevents it.
        component.Awoken = true;
        engine.Guard.Run(component, component.RunAwake);
        NotifyEnableIfLive(component);
    }

    private void NotifyEnableIfLive(Component component)
    {
        if (component.IsLive && !component.EnabledNotified)
        {
            // Set before the hook, so a component that disables itself inside OnEnable still gets
            // its OnDisable.
            component.EnabledNotified = true;
            engine.Guard.Run(component, component.RunOnEnable);
        }
    }

    private void NotifyDisable(Component component)
    {
        if (!component.EnabledNotified)
            return;
        component.EnabledNotified = false;
        engine.Routines.StopAll(component);
        engine.Guard.Run(component, component.RunOnDisable);
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        // Before waking, the new value is merely stored; Wake reads it through IsLive.
        if (!component.Awoken)
            return;
        if (component.IsLive)
            NotifyEnableIfLive(component);
        else
            NotifyDisable(component);
    }

    /// <summary>
    /// Runs after the root's effective activity has flipped. A child that is itself switched off
    /// isn't live, so it gets no OnEnable when its parent is turned on.
    /// </summary>
    internal void PropagateActivity(SceneObject root, bool nowActive)
    {
        foreach (var sceneObject in Subtree(root))
        {
            foreach (var component in sceneObject.Components.ToArray())
            {
                if (!component.Awoken)
                    continue;
                if (nowActive)
                    NotifyEnableIfLive(component);
                else
                    NotifyDisable(component);
            }
        }
    }

    /// <summary>
    /// Yields parents before children, depth first. Children are copied so that hooks can reparent
    /// them during the walk.
    /// </summary>
    private static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children.ToArray())
            foreach (var descendant in Subtree(child.SceneObject))
                yield return descendant;
    }

    internal void RequestDestroy(SceneObject target)
    {
        if (target.IsDestroyRequested || target.IsDestroyed)
            return;
        target.IsDestroyRequested = true;
        destroyQueue.Add(target);
    }

    /// <summary>End of frame: requested destructions take effect.</summary>
    internal void FlushDestroyQueue()
    {
        // Loops because OnDisable and OnDestroy hooks may request further destructions, which then
        // happen in this same flush.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
                DestroyNow(target);
        }
    }

    internal void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
            return;
        // Fixed once, so both passes cover the same objects: the whole subtree gets OnDisable
        // before the first OnDestroy runs.
        var subtree = Subtree(target).ToArray();
        foreach (var sceneObject in subtree)
            foreach (var component in sceneObject.Components)
                NotifyDisable(component);
        foreach (var sceneObject in subtree)
        {
            foreach (var component in sceneObject.Components)
            {
                engine.Routines.Forget(component);
                // A component destroyed while still waiting for Awake gets no OnDestroy either.
                if (component.Awoken)
                    engine.Guard.Run(component, component.RunOnDestroy);
            }
            sceneObject.IsDestroyed = true;
        }
        target.Transform.DetachFromParent();
        var dead = subtree.ToHashSet();
        objects.RemoveAll(dead.Contains);
        components.RemoveAll(c => dead.Contains(c.SceneObject));
        snapshot = null;
        pendingAwake.RemoveAll(c => dead.Contains(c.SceneObject));
    }

    /// <summary>Destroys every object at once (scene switch).</summary>
    internal void DestroyAll()
    {
        foreach (var root in Roots.ToArray())
            DestroyNow(root);
        // Drops outstanding requests, including those made by hooks during the sweep.
        destroyQueue.Clear();
    }

    public SceneObject? FindWithTag(string tag) =>
        objects.FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    public IEnumerable<SceneObject> FindAllWithTag(string tag) =>
        objects.Where(o => o.Tag == tag && o.ActiveInHierarchy);

    /// <summary>The object at a path such as "Canvas/Panel/Button", active or not.</summary>
    public SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        // Roots may share a name, so each match is tried until one contains the rest:
        // "Canvas/Panel/Button" looks for "Panel/Button" under every root named "Canvas".
        foreach (var root in Roots.Where(r => r.Name == rootName))
        {
            if (slash < 0)
                return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
                return found.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// T may be an interface, hence the cast back to Component to test liveness.
    /// </summary>
    public IEnumerable<T> FindComponents<T>()
        where T : class => components.OfType<T>().Where(c => c is Component { IsLive: true });
}
