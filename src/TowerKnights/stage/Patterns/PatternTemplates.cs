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

    /// <summary>The physics layer of the blocks' landing surfaces.</summary>
    public const int BlockLayer = 8;
    /// <summary>The landing surface on a block's picture: as wide as the block's top, its top edge at the block's origin.</summary>
    public static readonly Vector2 SurfaceSize = new(0.12f, 0.02f);

    public static void Register(Templates templates, PatternLibrary lib)
    {
        var starts = lib.StartPatterns.OfType<PatternData>().ToHashSet();
        foreach (var (_, p) in lib.All())
        {
            var pattern = p;
            if (templates.Exists(pattern.Name)) continue; // patterns shared between stages are one template
            var role = new PatternRole(IsStart: starts.Contains(pattern), IsEnd: ReferenceEquals(pattern, lib.SafeEnd));
            templates.Register(pattern.Name, () => Build(pattern, role));
        }
    }

    public static SceneObject Build(PatternData data) => Build(data, default);

    public static SceneObject Build(PatternData data, PatternRole role)
    {
        var root = new SceneObject(data.Name);
        var pattern = root.AddComponent<VoBlockPattern>();
        pattern._isStartPattern = role.IsStart;
        pattern._isEndPattern = role.IsEnd;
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
            // what the hero's body lands on; a falling block switches it off
            picture.Layer = BlockLayer;
            var surface = picture.AddComponent<BoxCollider2D>();
            surface.Size = SurfaceSize;
            surface.Offset = new Vector2(0, -SurfaceSize.Y / 2);
            surface.OneWay = true;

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
            block._surface = surface;
            block._isRunMinotauros = b.Name == "RunMinotauros";
            block._isBossBlock = b.Name == "Boss";
            blocks[i] = block;
        }

        for (var i = 0; i < data.Blocks.Count; i++)
        {
            var b = data.Blocks[i];
            if (b.LinksLeft && at.TryGetValue((b.R, b.L + 1), out var l)) blocks[i]._left = blocks[l].Transform;
            if (b.LinksRight && at.TryGetValue((b.R + 1, b.L), out var r)) blocks[i]._right = blocks[r].Transform;
            if (b.Target is { } target && target >= 0 && target < blocks.Length) blocks[i]._attackerTargetBlock = blocks[target].Transform;
        }

        if (data.FallingFire) new SceneObject("FallingFire", root.Transform).AddComponent<VoMissileManager>();
        pattern._blockList = blocks;
        pattern._lastBlockList = data.Exits.Where(e => e >= 0 && e < blocks.Length).Select(e => blocks[e]).ToArray();
        return root;
    }
}

/// <summary>What a pattern is to the stage: a land's start (keeps its pictures) or a stage's closing pattern (gets the portal).</summary>
public readonly record struct PatternRole(bool IsStart, bool IsEnd);
