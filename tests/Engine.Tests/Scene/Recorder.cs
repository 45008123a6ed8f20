/*
 * Turns each life-cycle callback it overrides into a line such as "a.Update" in one static list,
 * so that a test can compare the exact order of calls, even across several components. The list
 * outlives a test, so a test must replace or clear it before relying on its contents.
 */
using System.Collections.Generic;
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>A component that writes every life-cycle call into a shared log.</summary>
public class Recorder : Component
{
    public static List<string> Log = new();
    /// <summary>
    /// Must be set before the component joins a world, because Awake already writes it.
    /// </summary>
    public string Tag = "";

    private void Add(string what) => Log.Add(Tag + "." + what);

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnEndOfFrame() => Add("EndOfFrame");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    /// <summary>
    /// The flag is written as .NET prints it, so a test expects "a.Focus False" with a capital
    /// letter.
    /// </summary>
    protected internal override void OnApplicationFocus(bool hasFocus) => Add("Focus " + hasFocus);
    protected internal override void OnApplicationPause(bool paused) => Add("Pause " + paused);
    protected internal override void OnApplicationQuit() => Add("Quit");
}
