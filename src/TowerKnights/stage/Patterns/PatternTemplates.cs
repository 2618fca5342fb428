using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage.Patterns;

/// <summary>
/// Turns pattern data into object templates named after their patterns: a root with <see cref="VoBlockPattern"/>,
/// one object per block with <see cref="VoBlock"/> at its step position, and under each block its picture.
/// Links, types, weights and flags are set while the tree is built, so the blocks wake up fully wired.
/// </summary>
public static class PatternTemplates
{
    /// <summary>Picture a block shows until the land's picture replaces it.</summary>
    public const string DefaultPicture = "block01";

    public static void Register(Templates templates, PatternLibrary lib)
    {
        foreach (var (_, p) in lib.All())
        {
            var pattern = p;
            if (templates.Exists(pattern.Name)) continue; // patterns shared between stages are one template
            templates.Register(pattern.Name, () => Build(pattern));
        }
    }

    public static SceneObject Build(PatternData data)
    {
        var root = new SceneObject(data.Name);
        var pattern = root.AddComponent<VoBlockPattern>();
        var blocks = new VoBlock[data.Blocks.Count];
        var at = new Dictionary<(int, int), int>();

        for (var i = 0; i < data.Blocks.Count; i++)
        {
            var b = data.Blocks[i];
            at[(b.R, b.L)] = i;
            var obj = new SceneObject(b.Name ?? "Block", root.Transform);
            obj.Transform.LocalPosition = PatternData.LocalPosition(b.R, b.L);
            var picture = new SceneObject("Sprite", obj.Transform);
            var renderer = picture.AddComponent<SpriteRenderer>();
            renderer.SpriteName = b.Picture ?? DefaultPicture;

            var block = obj.AddComponent<VoBlock>();
            block._child = picture;
            block._blockType = Enum.TryParse<BLOCK_TYPE>(b.Type, out var t) ? (int)t : 0;
            block._blockObjectType = b.Object is { } o && Enum.TryParse<BLOCK_OBJECT>(o, out var bo) ? (int)bo : 0;
            foreach (var (name, weight) in data.ChoicesOf(b))
                if (Enum.TryParse<BLOCK_OBJECT>(name, out var choice)) block._typeGroup.Add(new VoBlockTypeData(choice, weight));
            block._typeCount = block._typeGroup.Count;
            block._chestDirection = b.Chest == "RIGHT" ? DIRECTION_TYPE.RIGHT : DIRECTION_TYPE.LEFT;
            block._isHideBlock = b.Hidden;
            block._isBossStart = b.BossStart;
            block._monsterCode = b.Monster ?? "";
            blocks[i] = block;
        }

        for (var i = 0; i < data.Blocks.Count; i++)
        {
            var b = data.Blocks[i];
            if (b.LinksLeft && at.TryGetValue((b.R, b.L + 1), out var l)) blocks[i]._left = blocks[l].Transform;
            if (b.LinksRight && at.TryGetValue((b.R + 1, b.L), out var r)) blocks[i]._right = blocks[r].Transform;
            if (b.Target is { } target && target >= 0 && target < blocks.Length) blocks[i]._attackerTargetBlock = blocks[target].Transform;
        }

        pattern._blockList = blocks;
        pattern._lastBlockList = data.Exits.Where(e => e >= 0 && e < blocks.Length).Select(e => blocks[e]).ToArray();
        return root;
    }
}
