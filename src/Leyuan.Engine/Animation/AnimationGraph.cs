/*
 * Turns an animation state machine's name references into index tables, so the animator can step
 * by number instead of comparing strings each frame. Prepare fills the tables on load, or through
 * EnsurePrepared when an animator first takes up the graph. The tables run parallel to the States
 * and Transitions lists, so changing those lists afterwards leaves them out of step until Prepare
 * runs again.
 */
namespace Leyuan.Engine;

/// <summary>
/// A state machine of animation clips as a data asset: parameters, clips, states (the first, or <see cref="DefaultState"/>,
/// plays at the start) and transitions. Names are checked when the asset loads.
/// </summary>
public sealed class AnimationGraph : Asset
{
    public List<GraphParameter> Parameters = new();
    public List<MotionClip> Clips = new();
    public List<GraphState> States = new();
    public List<GraphTransition> Transitions = new();
    public string DefaultState = "";

    private bool _prepared;
    /// <summary>
    /// Clip index for each state; -1 marks a state without a clip, for which the animator samples
    /// nothing.
    /// </summary>
    internal int[] StateClip = Array.Empty<int>();
    /// <summary>
    /// Source state for each transition; -1 stands for any state once Prepare has succeeded.
    /// </summary>
    internal int[] TransitionFrom = Array.Empty<int>();
    internal int[] TransitionTo = Array.Empty<int>();
    /// <summary>
    /// Indexed by transition, then condition; gives the slot in the animator's parameter values.
    /// </summary>
    internal int[][] ConditionParameter = Array.Empty<int[]>();
    internal int DefaultIndex;

    public int StateIndex(string name)
    {
        // With duplicate names the first state wins.
        for (int i = 0; i < States.Count; i++) if (States[i].Name == name) return i;
        return -1;
    }

    public int ParameterIndex(string name)
    {
        for (int i = 0; i < Parameters.Count; i++) if (Parameters[i].Name == name) return i;
        return -1;
    }

    public MotionClip? FindClip(string name)
    {
        foreach (var c in Clips) if (c.Name == name) return c;
        return null;
    }

    protected internal override void OnLoaded() => Prepare();

    /// <summary>Checks names and builds the lookups; called on load, and by the animator for controllers made in code.</summary>
    public void Prepare()
    {
        // Problems are collected rather than thrown one at a time, so a single load reports them
        // all.
        var problems = new List<string>();
        if (States.Count == 0) problems.Add("States: a controller needs at least one state");
        StateClip = new int[States.Count];
        for (int i = 0; i < States.Count; i++)
        {
            var s = States[i];
            StateClip[i] = -1;
            if (s.Clip.Length == 0) continue;
            StateClip[i] = Clips.FindIndex(c => c.Name == s.Clip);
            if (StateClip[i] < 0) problems.Add($"States[{i}] \"{s.Name}\": no clip \"{s.Clip}\"");
        }
        // An empty name picks state 0; an unknown one gives -1 and is reported.
        DefaultIndex = DefaultState.Length == 0 ? 0 : StateIndex(DefaultState);
        if (DefaultIndex < 0) problems.Add($"DefaultState: no state \"{DefaultState}\"");
        TransitionFrom = new int[Transitions.Count];
        TransitionTo = new int[Transitions.Count];
        ConditionParameter = new int[Transitions.Count][];
        for (int i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            TransitionFrom[i] = t.From == GraphTransition.AnyState ? -1 : StateIndex(t.From);
            // -1 is also the lookup's failure result, so AnyState is excluded before calling it an
            // error.
            if (t.From != GraphTransition.AnyState && TransitionFrom[i] < 0) problems.Add($"Transitions[{i}].From: no state \"{t.From}\"");
            TransitionTo[i] = StateIndex(t.To);
            if (TransitionTo[i] < 0) problems.Add($"Transitions[{i}].To: no state \"{t.To}\"");
            ConditionParameter[i] = new int[t.Conditions.Count];
            for (int k = 0; k < t.Conditions.Count; k++)
            {
                int p = ParameterIndex(t.Conditions[k].Parameter);
                ConditionParameter[i][k] = p;
                if (p < 0) problems.Add($"Transitions[{i}].Conditions[{k}]: no parameter \"{t.Conditions[k].Parameter}\"");
            }
        }
        // Curve lookup scans keys forward and relies on this order; equal times pass and make a
        // step.
        foreach (var c in Clips)
        foreach (var curve in c.Curves)
            for (int k = 1; k < curve.Keys.Count; k++)
                if (curve.Keys[k].Time < curve.Keys[k - 1].Time) problems.Add($"Clips \"{c.Name}\": keys of {curve.Path}/{curve.Property} are not in time order");
        if (problems.Count > 0) throw new InvalidDataException(string.Join("; ", problems));
        // Reached only without problems, so a graph that failed is checked again at the next
        // EnsurePrepared.
        _prepared = true;
    }

    internal void EnsurePrepared() { if (!_prepared) Prepare(); }
}
