using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Gallery;

/// <summary>
/// The gallery's showcase pages: the 22 lands side by side, each as the stage composes it (sky, then the far and
/// near depth layers on their bottom line), and the 22 boss portraits of the stage-select carousel.
/// </summary>
public static class GalleryShowcase
{
    public const int LandCount = 22;
    public static readonly string[] DepthSuffixes = ["", "_far", "_near"];

    /// <summary>The portrait of each map's boss: "map_boss1".."map_boss21", and the last land's rival as Rin meets him.</summary>
    public static IEnumerable<string> BossPortraits()
    {
        for (var m = 1; m <= 21; m++) yield return $"map_boss{m}";
        yield return "map_boss22_ran";
    }

    public static void Lands(UIRoot root, SpriteRegistry sprites)
    {
        const int columns = 6;
        const float cellW = 86f, cellH = 149f, gap = 3f;
        for (var land = 1; land <= LandCount; land++)
        {
            var i = land - 1;
            var center = new Vector2(-270 + 4 + (cellW + gap) * (i % columns) + cellW / 2, 480 - 52 - (cellH + 22) * (i / columns) - cellH / 2);
            var depth = 0;
            foreach (var suffix in DepthSuffixes)
            {
                if (sprites.Find($"bg_map{land:00}{suffix}") is not { } s) continue;
                // every layer is as wide as the sky; a layer shorter than the sky sits on the sky's bottom line
                var scale = cellW / s.Width;
                var h = s.Height * scale;
                var pic = new SceneObject($"bg_map{land:00}{suffix}", root.GameObject).AddComponent<UISprite>();
                pic.Sprite = s;
                pic.Size = new Vector2(cellW, h);
                pic.Depth = depth++;
                pic.Anchor = UIAnchor.ToScreen(UIAnchor.Center, center + new Vector2(0, -cellH / 2 + h / 2));
            }
            var name = GalleryScene.Label(root, $"{land}", 12, new Vector2(cellW, 16));
            name.Anchor = UIAnchor.ToScreen(UIAnchor.Center, center + new Vector2(0, -cellH / 2 - 9));
        }
    }

    public static void Bosses(UIRoot root, SpriteRegistry sprites)
    {
        const int columns = 5;
        const float cell = 104f, size = 92f;
        var i = 0;
        foreach (var name in BossPortraits())
        {
            var center = new Vector2(-270 + 10 + cell * (i % columns) + cell / 2, 480 - 60 - (cell + 34) * (i / columns) - cell / 2);
            i++;
            var pic = new SceneObject(name, root.GameObject).AddComponent<UISprite>();
            if (sprites.Find(name) is { } s) pic.Sprite = s;
            else pic.SpriteName = name;
            pic.Size = new Vector2(size, size);
            pic.Depth = 1;
            pic.Anchor = UIAnchor.ToScreen(UIAnchor.Center, center);
            var label = GalleryScene.Label(root, $"{i}: {name}", 10, new Vector2(cell, 14));
            label.Anchor = UIAnchor.ToScreen(UIAnchor.Center, center + new Vector2(0, -size / 2 - 10));
        }
    }
}
