using Engine;
using Engine.Animation;

namespace Tavorel.Platformer.Actor;

/// <summary>Which of the names Pib's code needs (<see cref="MovementStates"/>, <see cref="JumpProfiles"/>, the animator's
/// names) a level's lists lack. Checked when the file that holds them loads: a missing name is a warning naming the
/// file there, not a surprise in play.</summary>
public static class PibNameCheck
{
    public static List<string> MissingStates(IReadOnlyList<KinematicActor.State> states)
    {
        var missing = new List<string>();
        foreach (var name in MovementStates.All)
        {
            bool found = false;
            for (int i = 0; i < states.Count && !found; i++) found = states[i] != null && states[i].name == name;
            if (!found) missing.Add(name);
        }
        return missing;
    }

    public static List<string> MissingProfiles(KinematicActor.JumpProfile[] profiles)
    {
        var missing = new List<string>();
        foreach (var name in JumpProfiles.All)
            if (Array.FindIndex(profiles, p => p.name == name) < 0) missing.Add(name);
        return missing;
    }

    /// <summary>Parameters (with the type the code uses), states of layer 0 and named transitions of layer 0 that the
    /// controller lacks, each as the kind and the name ("bool 'Dive'", "state 'Slide'").</summary>
    public static List<string> MissingAnimatorNames(AnimatorController controller)
    {
        var missing = new List<string>();
        Parameters(controller, PibAnimBools.All, AnimatorParameterType.Bool, "bool", missing);
        Parameters(controller, PibAnimFloats.All, AnimatorParameterType.Float, "float", missing);
        Parameters(controller, PibAnimTriggers.All, AnimatorParameterType.Trigger, "trigger", missing);
        var layer = controller.layers.Count > 0 ? controller.layers[0] : null;
        foreach (var name in PibAnimStates.All)
            if (layer == null || layer.states.Find(s => s.name == name) == null) missing.Add($"state '{name}'");
        foreach (var name in PibAnimStates.Transitions)
            if (layer == null || layer.transitions.Find(t => TransitionName(t) == name) == null) missing.Add($"transition '{name}'");
        return missing;
    }

    static void Parameters(AnimatorController c, string[] names, AnimatorParameterType type, string kind, List<string> missing)
    {
        foreach (var name in names)
            if (c.parameters.Find(p => p.name == name && p.type == type) == null) missing.Add($"{kind} '{name}'");
    }

    /// <summary>The name the transition queries report: its own, else "From -> To".</summary>
    static string TransitionName(AnimatorTransition t) => t.name.Length > 0 ? t.name : $"{t.from} -> {t.to}";

    /// <summary>"'A', 'B'" for a warning.</summary>
    public static string Quoted(List<string> names)
    {
        var parts = new string[names.Count];
        for (int i = 0; i < names.Count; i++) parts[i] = $"'{names[i]}'";
        return string.Join(", ", parts);
    }
}
