namespace Brawn.Platform.Animation;

/// <summary>
/// The states, transitions and parameter defaults of a controller, shared by all its copies. Frozen when first
/// bound or copied: from then on every animator sees the same machine, and the joint table is fixed.
/// </summary>
internal sealed class ControllerGraph
{
    public readonly List<AnimatorState> States = new();
    public readonly List<AnimatorTransition> AnyStateTransitions = new();
    public readonly List<(int id, float value)> FloatDefaults = new();
    public AnimatorState? DefaultState;

    public bool Frozen { get; private set; }
    public string[] JointNames { get; private set; } = Array.Empty<string>();
    public JointChannels[] Channels { get; private set; } = Array.Empty<JointChannels>();

    public void EnsureEditable()
    {
        if (Frozen) throw new InvalidOperationException("The animator controller is in use; set it up before binding or copying it.");
    }

    public void Freeze()
    {
        if (Frozen) return;
        foreach (var state in States)
        {
            foreach (var t in state.Transitions) Validate(t);
        }
        foreach (var t in AnyStateTransitions) Validate(t);

        var names = new List<string>();
        var channels = new List<JointChannels>();
        foreach (var state in States)
        {
            state.ClipJoints = MapJoints(state.Clip, names, channels);
            if (state.BlendClip != null) state.BlendJoints = MapJoints(state.BlendClip, names, channels);
        }
        JointNames = names.ToArray();
        Channels = channels.ToArray();
        Frozen = true;
    }

    private static void Validate(AnimatorTransition t)
    {
        // Without a condition a transition would be taken every frame.
        if (t.Trigger == null && t.ExitTime == null)
            throw new InvalidOperationException($"Transition {t} needs a trigger or an exit time.");
    }

    private static int[] MapJoints(AnimationClip clip, List<string> names, List<JointChannels> channels)
    {
        var map = new int[clip.Tracks.Length];
        for (int i = 0; i < map.Length; i++)
        {
            var track = clip.Tracks[i];
            int index = names.IndexOf(track.Joint);
            if (index < 0) { index = names.Count; names.Add(track.Joint); channels.Add(JointChannels.None); }
            channels[index] |= track.Channels;
            map[i] = index;
        }
        return map;
    }
}
