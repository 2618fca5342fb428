using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>One frame's pose of the whole doll, about the feet.</summary>
public sealed record DollPoseFrame
{
    [JsonPropertyName("x")] public float X { get; init; }
    [JsonPropertyName("y")] public float Y { get; init; }
    /// <summary>Degrees; positive leans the doll back (away from where it faces).</summary>
    [JsonPropertyName("angle")] public float Angle { get; init; }
    [JsonPropertyName("sx")] public float ScaleX { get; init; } = 1f;
    [JsonPropertyName("sy")] public float ScaleY { get; init; } = 1f;

    public static readonly DollPoseFrame Rest = new();
}

/// <summary>The authored poses per clip (content/animations/poses/hero.json).</summary>
public sealed class DollPoseTable
{
    [JsonPropertyName("states")] public Dictionary<string, List<DollPoseFrame>> States { get; init; } = new();

    public static string DefaultPath => Path.Combine(ContentPaths.Animations, "poses", "hero.json");

    /// <summary>The table, or an empty one (the doll then stands as drawn) with a log line when the file is missing or broken.</summary>
    public static DollPoseTable Load(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"hero poses: {path} is missing; the hero stands as drawn");
                return new DollPoseTable();
            }
            return JsonSerializer.Deserialize<DollPoseTable>(File.ReadAllText(path)) ?? new DollPoseTable();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"hero poses: {path} cannot be read ({e.Message}); the hero stands as drawn");
            return new DollPoseTable();
        }
    }

    public DollPoseFrame At(string? state, int frame) =>
        state is not null && frame >= 0 && States.TryGetValue(state, out var frames) && frame < frames.Count && frames[frame] is { } f ? f : DollPoseFrame.Rest;
}

/// <summary>
/// Poses the hero's paper doll per frame of its clip: the doll object carries the pose picture and, as its children,
/// the worn armour, helmet and weapon, so turning, shifting or squashing the doll about the feet moves every layer
/// together (a recoil when hit, the breath of the idle) and nothing worn is left floating.
/// </summary>
public sealed class DollPose : Component
{
    public Animator? _animator;
    public DollPoseTable _table = new();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var pose = _animator is null ? DollPoseFrame.Rest : _table.At(_animator.CurrentStateName, _animator.CurrentFrame);
        Transform.LocalPosition = new Vector3(pose.X, pose.Y, Transform.LocalPosition.Z);
        Transform.LocalEulerAngles = new Vector3(0, 0, pose.Angle);
        Transform.LocalScale = new Vector3(pose.ScaleX, pose.ScaleY, 1);
    }
}
