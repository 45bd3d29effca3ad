/*
 * Lets lifecycle tests compare hook order as plain text: a test hands in its own list through
 * Calls, and entries such as "r.Awake" pile up in the order the engine runs the hooks.
 */
using Propwash.Engine.Core;

namespace Propwash.Engine.Tests.Core;

/// <summary>A behaviour that writes each hook it receives, prefixed with its label, to a shared list.</summary>
internal sealed class LifecycleRecorder : Behaviour
{
    /// <summary>
    /// To catch Awake and OnEnable in a test's list, assign it while the object is inactive, since
    /// activation runs both at once.
    /// </summary>
    public List<string> Calls { get; set; } = new();

    public string Label { get; set; } = "r";

    protected override void Awake() => Calls.Add(Label + ".Awake");

    protected override void OnEnable() => Calls.Add(Label + ".OnEnable");

    protected override void Start() => Calls.Add(Label + ".Start");

    protected override void FixedUpdate() => Calls.Add(Label + ".FixedUpdate");

    protected override void Update() => Calls.Add(Label + ".Update");

    protected override void LateUpdate() => Calls.Add(Label + ".LateUpdate");

    protected override void OnDisable() => Calls.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
}
