/*
 * Turns each hook into a text entry such as `child.Awake`, appended in the order the engine calls
 * them.
 */
using FanAR.Engine;

namespace FanAR.Engine.Tests.Core;

/// <summary>Lists every lifecycle call it receives, so a test can assert the exact order.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Replaceable, so several recorders can write to one list and show their order relative to
    /// each other. Assign it before the component wakes.
    /// </summary>
    public List<string> Calls = new();
    public string Label = "";

    private void Note(string hook) => Calls.Add($"{Label}.{hook}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void OnFocus(bool hasFocus) => Note($"OnFocus({hasFocus})");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
