using System.Collections;
using FanAR.Engine.Routines;

namespace FanAR.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order: Awake (at creation),
/// OnEnable, Start (before the first frame the component takes part in), then every frame Update
/// and every physics step FixedUpdate; OnFocus on app focus changes; OnDisable and OnDestroy at the end.
/// Hooks other than Awake run only while the object is active in hierarchy and the component enabled.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public GameEngine Engine => SceneObject.Engine;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool EnabledNotified { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            Engine.Objects.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Active in hierarchy and enabled: the state in which hooks run.</summary>
    public bool IsLive => enabled && Awoken && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    protected virtual void Awake() { }

    internal void RunAwake() => Awake();

    protected virtual void OnEnable() { }

    internal void RunOnEnable() => OnEnable();

    protected virtual void Start() { }

    internal void RunStart() => Start();

    protected virtual void Update() { }

    internal void RunUpdate() => Update();

    protected virtual void FixedUpdate() { }

    internal void RunFixedUpdate() => FixedUpdate();

    protected virtual void OnFocus(bool hasFocus) { }

    internal void RunOnFocus(bool hasFocus) => OnFocus(hasFocus);

    protected virtual void OnDisable() { }

    internal void RunOnDisable() => OnDisable();

    protected virtual void OnDestroy() { }

    internal void RunOnDestroy() => OnDestroy();

    /// <summary>Starts a routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Runs <paramref name="step"/> after a delay; the step is known by its method name.</summary>
    public void Invoke(Action step, double delaySeconds) =>
        Engine.Routines.Invoke(this, step.Method.Name, step, delaySeconds);

    public void CancelInvoke(string stepName) => Engine.Routines.CancelInvoke(this, stepName);

    public void CancelInvoke(Action step) => CancelInvoke(step.Method.Name);

    public bool IsInvoking(string stepName) => Engine.Routines.IsInvoking(this, stepName);
}
