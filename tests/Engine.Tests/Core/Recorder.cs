/*
 * Gives the lifecycle, routine and scene tests a behaviour whose hooks leave a readable trace of
 * "tag.hook" entries, in call order.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives to a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all instances so that the order between objects shows; tests must clear it
    /// themselves.
    /// </summary>
    public static readonly List<string> Journal = [];

    public string Tag = "r";
    /// <summary>
    /// Runs after the Update entry is logged, so whatever the callback triggers appears behind it
    /// in the journal.
    /// </summary>
    public Action<Recorder>? OnUpdateDo;
    public int order;

    public override int ExecutionOrder => order;

    protected internal override void Awake() => Journal.Add(Tag + ".Awake");

    protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");

    protected internal override void Start() => Journal.Add(Tag + ".Start");

    protected internal override void Update()
    {
        Journal.Add(Tag + ".Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");

    /// <summary>
    /// Adds the frame number in which it resumes, so an empty list means the wait never finished.
    /// </summary>
    public IEnumerator Wait(float seconds, List<int> resumedAt)
    {
        yield return new WaitSeconds(seconds);
        resumedAt.Add(Time.FrameCount);
    }
}
