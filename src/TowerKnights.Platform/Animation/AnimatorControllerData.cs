namespace TowerKnights.Platform;

// The data form of an animator controller, as stored in content/animations/<name>.json:
// {
//   "name": "CTRL_Slime",
//   "defaultState": "Idle",
//   "parameters": [ { "name": "Change", "type": "int", "default": 0 }, { "name": "AIdle", "type": "bool" }, { "name": "Delete", "type": "trigger" } ],
//   "states": [
//     { "name": "Idle", "frameRate": 8, "loop": true, "frames": [ "slime_idle_0", "slime_idle_1" ],
//       "events": [ { "frame": 1, "function": "PlaySound", "int": 3 } ],
//       "exit": "Idle" }                       // optional: state to go to when a non-looping clip ends
//   ],
//   "transitions": [                          // checked every frame in this order; "from": "*" means any state
//     { "from": "*", "to": "Attack", "conditions": [ { "parameter": "Change", "mode": "equals", "value": 100 } ] },
//     { "from": "*", "to": "Revive", "conditions": [ { "parameter": "Revive", "mode": "trigger" } ] }
//   ]
// }
// Condition modes: "equals", "notEquals", "greater", "less" (int), "true", "false" (bool), "trigger".
// An event's argument is one of "int", "float", "string" (or none); it fires once each time the clip passes its frame.

public sealed class AnimatorControllerData
{
    public string Name { get; set; } = "";
    public string DefaultState { get; set; } = "";
    public List<AnimatorParameterData> Parameters { get; set; } = new();
    public List<AnimationStateData> States { get; set; } = new();
    public List<AnimationTransitionData> Transitions { get; set; } = new();
}

public sealed class AnimatorParameterData
{
    public string Name { get; set; } = "";
    /// <summary>"int", "float", "bool" or "trigger".</summary>
    public string Type { get; set; } = "int";
    public float Default { get; set; }
}

public sealed class AnimationStateData
{
    public string Name { get; set; } = "";
    public float FrameRate { get; set; } = 10f;
    public bool Loop { get; set; } = true;
    public List<string> Frames { get; set; } = new();
    public List<AnimationEventData> Events { get; set; } = new();
    /// <summary>State entered when a non-looping clip ends; none keeps the last frame.</summary>
    public string? Exit { get; set; }
}

public sealed class AnimationEventData
{
    public int Frame { get; set; }
    public string Function { get; set; } = "";
    public int? Int { get; set; }
    public float? Float { get; set; }
    public string? String { get; set; }
}

public sealed class AnimationTransitionData
{
    public string From { get; set; } = "*";
    public string To { get; set; } = "";
    public List<AnimationConditionData> Conditions { get; set; } = new();
}

public sealed class AnimationConditionData
{
    public string Parameter { get; set; } = "";
    public string Mode { get; set; } = "equals";
    public float Value { get; set; }
}
