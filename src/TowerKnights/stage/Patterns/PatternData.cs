using System.Numerics;
using System.Text.Json.Serialization;

namespace TowerKnights.Stage.Patterns;

/// <summary>
/// A block pattern as a level designer writes it: blocks placed by how many steps right (R) and left (L) they
/// are from the entry, their links up-left and up-right, behaviour, weighted objects and flags. The entry is
/// block 0 at the origin; exits are listed by block index, exit 0 being where the next pattern attaches.
/// </summary>
public sealed class PatternData
{
    public string Name { get; set; } = "";
    /// <summary>A label for designers (difficulty, idea); not read by the game.</summary>
    public string Tag { get; set; } = "";
    /// <summary>Weighted objects of every block that names neither its own choices nor a fixed object.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Dictionary<string, int>? Objects { get; set; }
    public List<PatternBlockData> Blocks { get; set; } = new();
    public List<int> Exits { get; set; } = new();
    /// <summary>Fire falls from the top of the view while this pattern stands (the lava lands).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool FallingFire { get; set; }

    /// <summary>The weighted choices a block rolls: its own, else the pattern's (when it has no fixed object).</summary>
    public IReadOnlyDictionary<string, int> ChoicesOf(PatternBlockData block) =>
        block.Objects ?? (block.Object is null ? Objects : null) ?? (IReadOnlyDictionary<string, int>)EmptyChoices;

    private static readonly Dictionary<string, int> EmptyChoices = new();

    /// <summary>One step up-left or up-right in world units.</summary>
    public const float StepX = 0.14f, StepY = 0.07f;

    public static Vector3 LocalPosition(int right, int left) =>
        new(StepX * (right - left), StepY * (right + left), right + left);
}

public sealed class PatternBlockData
{
    /// <summary>Steps right and left from the entry.</summary>
    public int R { get; set; }
    public int L { get; set; }
    /// <summary>A <see cref="BLOCK_TYPE"/> name.</summary>
    public string Type { get; set; } = "NORMAL";
    /// <summary>Links: "L" up-left, "R" up-right, "LR" a fork, "" none.</summary>
    public string Go { get; set; } = "";
    /// <summary>Weighted object choices, <see cref="BLOCK_OBJECT"/> name to weight; empty uses <see cref="Object"/>.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Dictionary<string, int>? Objects { get; set; }
    /// <summary>The object when there are no weighted choices.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Object { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Chest { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool Hidden { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool BossStart { get; set; }
    /// <summary>A monster code that replaces the random monster of the map.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Monster { get; set; }
    /// <summary>For attacker blocks: index of the block its arrows fly at.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? Target { get; set; }
    /// <summary>Object name the game looks for ("OUT", "BOSS", "Point", "Doorman", "RunMinotauros", "Boss").</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Name { get; set; }
    /// <summary>A picture of its own (start patterns keep theirs instead of the land's block picture).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Picture { get; set; }

    [JsonIgnore] public bool LinksLeft => Go.Contains('L');
    [JsonIgnore] public bool LinksRight => Go.Contains('R');
}

/// <summary>The patterns one stage uses, in order.</summary>
public sealed class StageContainerData
{
    public int Map { get; set; }
    public int Stage { get; set; }
    public string Tag { get; set; } = "";
    public List<PatternData> Patterns { get; set; } = new();
}

/// <summary>The ten stage containers of one map, as stored in content/patterns/stages/mapNN.json.</summary>
public sealed class MapStagesData
{
    public int Map { get; set; }
    public string Land { get; set; } = "";
    public List<StageContainerData> Stages { get; set; } = new();
}
