/*
 * Appends "Label.hook" to a journal list from the hooks it overrides, so several instances given
 * the same list leave one interleaved order of calls; with no list set, the notes are dropped.
 */
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Core;

/// <summary>Writes every hook call into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string>? Journal;
    public string Label = "";
    public int AssignedAfterCopy;
    /// <summary>
    /// Stays -1 until Start runs, so a Start that saw the default 0 differs from one that never
    /// ran.
    /// </summary>
    public int SeenAtStart = -1;

    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void Start()
    {
        SeenAtStart = AssignedAfterCopy;
        Note("Start");
    }
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnGUI() => Note("OnGUI");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public RoutineHandle Run(System.Collections.IEnumerator routine) => StartRoutine(routine);
}
