using System.Text.Json;

namespace TowerKnights.Platform;

public enum AnimatorParameterType { Int, Float, Bool, Trigger }

/// <summary>
/// A ready-to-run animator controller made from its data form (<see cref="AnimatorControllerData"/>): states with
/// their clips, parameters with defaults, and transitions resolved to state indices. One controller is shared by
/// every animator that uses it; the per-object state lives in <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; }
    public IReadOnlyList<AnimationClipState> States { get; }
    public int DefaultState { get; }
    internal readonly Dictionary<string, (AnimatorParameterType Type, float Default)> Parameters;
    internal readonly AnimatorTransition[] Transitions;

    private AnimatorController(string name, List<AnimationClipState> states, int defaultState,
        Dictionary<string, (AnimatorParameterType, float)> parameters, AnimatorTransition[] transitions)
    {
        Name = name;
        States = states;
        DefaultState = defaultState;
        Parameters = parameters;
        Transitions = transitions;
    }

    public int StateIndex(string name)
    {
        for (var i = 0; i < States.Count; i++)
            if (States[i].Name == name) return i;
        return -1;
    }

    public bool HasParameter(string name) => Parameters.ContainsKey(name);

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the data form; none (with a log line naming the source) when the text is not a controller.</summary>
    public static AnimatorController? FromJson(string json, string source)
    {
        AnimatorControllerData? data;
        try
        {
            data = JsonSerializer.Deserialize<AnimatorControllerData>(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            Log.Warning($"{source}: not an animator controller ({ex.Message})");
            return null;
        }
        if (data is null || data.States.Count == 0)
        {
            Log.Warning($"{source}: animator controller without states; skipped.");
            return null;
        }
        if (string.IsNullOrEmpty(data.Name)) data.Name = Path.GetFileNameWithoutExtension(source);
        return FromData(data);
    }

    /// <summary>Builds a controller; unknown state names in transitions and exits are logged and left out.</summary>
    public static AnimatorController FromData(AnimatorControllerData data)
    {
        var states = new List<AnimationClipState>();
        foreach (var s in data.States) states.Add(new AnimationClipState(s));

        int Index(string name) => states.FindIndex(s => s.Name == name);

        for (var i = 0; i < states.Count; i++)
        {
            var exit = data.States[i].Exit;
            if (string.IsNullOrEmpty(exit)) continue;
            var at = Index(exit);
            if (at < 0) Log.Warning($"Animator controller '{data.Name}': state '{states[i].Name}' exits to unknown state '{exit}'.");
            states[i].ExitState = at;
        }

        var parameters = new Dictionary<string, (AnimatorParameterType, float)>(StringComparer.Ordinal);
        foreach (var p in data.Parameters)
        {
            var type = p.Type.ToLowerInvariant() switch
            {
                "float" => AnimatorParameterType.Float,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                _ => AnimatorParameterType.Int,
            };
            parameters[p.Name] = (type, p.Default);
        }

        var transitions = new List<AnimatorTransition>();
        foreach (var t in data.Transitions)
        {
            var from = t.From is "*" or "" ? -1 : Index(t.From);
            var to = Index(t.To);
            if (to < 0 || from < 0 && t.From is not ("*" or ""))
            {
                Log.Warning($"Animator controller '{data.Name}': transition {t.From} -> {t.To} names an unknown state; skipped.");
                continue;
            }
            var conditions = t.Conditions.Select(c => new AnimatorCondition(c.Parameter, ParseMode(c.Mode, data.Name), c.Value)).ToArray();
            foreach (var c in conditions)
                if (c.Mode == ConditionMode.Trigger && !parameters.ContainsKey(c.Parameter))
                    parameters[c.Parameter] = (AnimatorParameterType.Trigger, 0);
            transitions.Add(new AnimatorTransition(from, to, conditions));
        }

        var def = string.IsNullOrEmpty(data.DefaultState) ? 0 : Index(data.DefaultState);
        if (def < 0)
        {
            Log.Warning($"Animator controller '{data.Name}': unknown default state '{data.DefaultState}'; starting in '{states[0].Name}'.");
            def = 0;
        }
        return new AnimatorController(data.Name, states, def, parameters, transitions.ToArray());
    }

    private static ConditionMode ParseMode(string mode, string controller) => mode.ToLowerInvariant() switch
    {
        "equals" => ConditionMode.Equals,
        "notequals" => ConditionMode.NotEquals,
        "greater" => ConditionMode.Greater,
        "less" => ConditionMode.Less,
        "true" => ConditionMode.True,
        "false" => ConditionMode.False,
        "trigger" => ConditionMode.Trigger,
        _ => LogUnknown(mode, controller),
    };

    private static ConditionMode LogUnknown(string mode, string controller)
    {
        Log.Warning($"Animator controller '{controller}': unknown condition mode '{mode}'; the transition never fires.");
        return ConditionMode.Never;
    }
}

/// <summary>One state: a clip of sprite frames at a frame rate, its key-frame events, and where it goes when it ends.</summary>
public sealed class AnimationClipState
{
    public string Name { get; }
    public float FrameRate { get; }
    public bool Loop { get; }
    public IReadOnlyList<string> Frames { get; }
    /// <summary>Events in time order, each at frame / frame rate seconds into the clip.</summary>
    public IReadOnlyList<(float Time, AnimationEventData Event)> Events { get; }
    /// <summary>State entered when a non-looping clip ends; -1 holds the last frame.</summary>
    public int ExitState { get; internal set; } = -1;
    /// <summary>Seconds one pass of the clip lasts; 0 for a clip without frames.</summary>
    public float Length { get; }

    internal AnimationClipState(AnimationStateData d)
    {
        Name = d.Name;
        FrameRate = d.FrameRate > 0 ? d.FrameRate : 10f;
        Loop = d.Loop;
        Frames = d.Frames.ToArray();
        Length = Frames.Count / FrameRate;
        Events = d.Events
            .Select(e => (Time: Math.Clamp(e.Frame, 0, Frames.Count) / FrameRate, Event: e))
            .OrderBy(e => e.Time)
            .ToArray();
    }

    /// <summary>The frame shown <paramref name="time"/> seconds into the clip.</summary>
    public int FrameAt(float time)
    {
        if (Frames.Count == 0) return -1;
        var i = (int)MathF.Floor(time * FrameRate + 1e-4f);
        return Loop ? ((i % Frames.Count) + Frames.Count) % Frames.Count : Math.Clamp(i, 0, Frames.Count - 1);
    }
}

internal enum ConditionMode { Equals, NotEquals, Greater, Less, True, False, Trigger, Never }

internal readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Value);

/// <summary>From a state (-1: any state) to a state when every condition holds.</summary>
internal sealed record AnimatorTransition(int From, int To, AnimatorCondition[] Conditions)
{
    public bool UsesTrigger => Conditions.Any(c => c.Mode == ConditionMode.Trigger);
}
