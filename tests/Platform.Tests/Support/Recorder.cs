using System.Collections;
using System.Collections.Generic;
using Korvel.Platform;

namespace Korvel.Platform.Tests;

/// <summary>Shared journal of notices, written by the test behaviours as "label.Notice".</summary>
public static class Journal
{
    public static readonly List<string> Lines = new();

    public static void Clear() => Lines.Clear();

    public static void Write(string line) => Lines.Add(line);
}

/// <summary>Writes every notice it receives to the journal under its label.</summary>
public class Recorder : Behaviour
{
    public string label = "R";
    public bool runRoutine;

    protected internal override void Awake() => Journal.Write(label + ".Awake");
    protected internal override void OnEnable() => Journal.Write(label + ".OnEnable");
    protected internal override void OnDisable() => Journal.Write(label + ".OnDisable");
    protected internal override void Start()
    {
        Journal.Write(label + ".Start");
        if (runRoutine)
            StartCoroutine(Routine());
    }
    protected internal override void FixedUpdate() => Journal.Write(label + ".FixedUpdate");
    protected internal override void Update() => Journal.Write(label + ".Update");
    protected internal override void LateUpdate() => Journal.Write(label + ".LateUpdate");
    protected internal override void OnDestroy() => Journal.Write(label + ".OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Journal.Write(label + ".Pause(" + paused + ")");
    protected internal override void OnApplicationFocus(bool focused) => Journal.Write(label + ".Focus(" + focused + ")");
    protected internal override void OnApplicationQuit() => Journal.Write(label + ".Quit");

    IEnumerator Routine()
    {
        while (true)
        {
            yield return null;
            Journal.Write(label + ".Routine");
        }
    }
}

/// <summary>A recorder that declares it must run after every other behaviour.</summary>
[ExecutionOrder(100)]
public sealed class LateRecorder : Recorder
{
}

/// <summary>Only awake and start, for order tests that should not be flooded with frame notices.</summary>
public class SetupRecorder : Behaviour
{
    public string label = "S";

    protected internal override void Awake() => Journal.Write(label + ".Awake");
    protected internal override void Start() => Journal.Write(label + ".Start");
    protected internal override void OnDestroy() => Journal.Write(label + ".OnDestroy");
}
