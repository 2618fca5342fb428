using System.Text.Json;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// Registers the templates of the objects that stand on blocks (monsters, traps, chests, coins, angels, pennants,
/// the goal portal) from content/templates/stage_objects.json: a root with the object's name and a "Body" child
/// with its picture and, where it has one, its animator, plus any "children" in the engine's template form.
/// </summary>
public static class StageObjectTemplates
{
    public sealed class Entry
    {
        public string Name { get; set; } = "";
        /// <summary>
    /// What the object is: "monster" or "attacker" (its look comes from a monster row), "pike" or "fire" (a trap),
    /// "coin", "chest", "angel"; empty for decorations.
    /// </summary>
        public string? Kind { get; set; }
        public string? Sprite { get; set; }
        public string? Controller { get; set; }
        public string? Tag { get; set; }
        /// <summary>More objects under the root (gauges, labels, effects), in the engine's template form.</summary>
        public List<TemplateNode>? Children { get; set; }
    }

    private sealed class FileData
    {
        public List<Entry> Templates { get; set; } = new();
    }

    public static List<Entry> Load(string path)
    {
        try
        {
            var data = JsonSerializer.Deserialize<FileData>(SafeFile.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
            return data?.Templates ?? new();
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"Stage object templates: {path}: {ex.Message}");
            return new();
        }
    }

    public static void Register(Templates templates, IEnumerable<Entry> entries)
    {
        foreach (var e in entries)
        {
            var entry = e;
            if (templates.Exists(entry.Name)) continue;
            templates.Register(entry.Name, () => Build(entry));
        }
    }

    /// <summary>The object's own behaviour, with the key-frame receiver on its animated picture.</summary>
    private static void AddBehaviour(string? kind, SceneObject root, SceneObject body)
    {
        switch (kind)
        {
            case "monster":
            case "attacker":
                var monster = kind == "attacker" ? root.AddComponent<NyAttacker>() : root.AddComponent<VoMonster>();
                monster._characterDirectionTRS = body.Transform;
                body.AddComponent<VoMonsterAnimation>()._monster = monster;
                break;
            case "pike":
                root.AddComponent<VoTrap_Pike>()._spriteRenderer = body.GetComponent<SpriteRenderer>();
                break;
            case "fire":
                root.AddComponent<VoTrap_Fire>();
                break;
            case "coin":
                root.AddComponent<VoCoin>();
                body.AddComponent<PickupKeyFrames>();
                break;
            case "chest":
                root.AddComponent<VoChest>();
                break;
            case "angel":
                root.AddComponent<VoAngel>();
                body.AddComponent<PickupKeyFrames>();
                break;
        }
    }

    private static SceneObject Build(Entry e)
    {
        var root = new SceneObject(e.Name) { Tag = e.Tag ?? "" };
        var body = new SceneObject("Body", root.Transform);
        var renderer = body.AddComponent<SpriteRenderer>();
        if (e.Sprite is { Length: > 0 }) renderer.SpriteName = e.Sprite;
        if (e.Kind is "monster" or "attacker" || e.Controller is not null)
        {
            var animator = body.AddComponent<Animator>();
            if (e.Controller is { Length: > 0 }) animator.ControllerName = e.Controller;
        }
        TemplateBuilder.AddChildren(root, e.Children);
        AddBehaviour(e.Kind, root, body);
        return root;
    }
}

/// <summary>Gives a monster object the animations of its table row; it faces left, down the tower, until it fights.</summary>
public sealed class MonsterLook : Component, IMonsterStatus, IFacesTower
{
    public VoExcelData_Monster? Row { get; private set; }

    public void SetVoStatus(VoExcelData_Monster row)
    {
        Row = row;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 180, 0);
        var animator = GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is null) return;
        // a boss on the second map of its pair has a variant look of its own, when the art provides one
        var variant = $"CTRL_{row.NAME}_v{row.MAP}";
        animator.ControllerName = AnimatorControllerRegistry.Of(Engine.Current!).Names.Contains(variant) ? variant : "CTRL_" + row.NAME;
    }

    /// <summary>A last-land monster faces the way its block's tower goes on.</summary>
    public void SetDirection(bool isLeft) =>
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0, isLeft ? 180 : 0, 0);
}
