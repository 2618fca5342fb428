using System.Numerics;

namespace TowerKnights.Platform.Tests.Rendering;

/// <summary>The draw list fills the commands of earlier frames in again: what a frame reads must be that frame's.</summary>
public class DrawListTests
{
    private static readonly Sprite A = new("a", "a.png", 0, 0, 20, 20, new Vector2(0.5f, 0.5f), 100f);
    private static readonly Sprite B = new("b", "b.png", 0, 0, 10, 10, new Vector2(0.5f, 0.5f), 100f);

    private static void Frame(DrawList list, Sprite sprite, float x, int triangles, bool withText)
    {
        list.Clear();
        list.PushClip(new RectF(x, 0, 100, 100));
        list.AddSprite(sprite, new RectF(0, 0, x, x), new Vector2(x, 0), new Vector2(x + 1, 0), new Vector2(x + 1, 1), new Vector2(x, 1), Color.White);
        if (withText) list.AddText($"t{x}", new Vector2(x, 2), 12, Color.Black, x);
        var points = Enumerable.Range(0, triangles * 3).Select(i => new Vector2(x + i, i)).ToArray();
        list.AddTriangles(sprite, points, points, Color.White);
        list.AddRect(new RectF(0, 0, x, x), Color.Black);
        list.PopClip();
    }

    [Fact]
    public void A_refilled_frame_shows_only_its_own_commands_and_values()
    {
        var list = new DrawList();
        Frame(list, A, 5, triangles: 3, withText: true);
        var first = list.Commands.ToList();

        Frame(list, B, 7, triangles: 1, withText: false);

        Assert.Equal(["PushClipCommand", "SpriteCommand", "SpriteTrianglesCommand", "RectCommand", "PopClipCommand"], list.Commands.Select(c => c.GetType().Name));
        Assert.Equal(7, Assert.IsType<PushClipCommand>(list.Commands[0]).Rect.X);
        var sprite = Assert.IsType<SpriteCommand>(list.Commands[1]);
        Assert.Same(B, sprite.Sprite);
        Assert.Equal((new RectF(0, 0, 7, 7), new Vector2(7, 0), new Vector2(8, 1)), (sprite.Source, sprite.BottomLeft, sprite.TopRight));
        var tri = Assert.IsType<SpriteTrianglesCommand>(list.Commands[2]);
        Assert.Same(B, tri.Sprite);
        Assert.Equal([new Vector2(7, 0), new Vector2(8, 1), new Vector2(9, 2)], tri.Positions.ToArray()); // not the first frame's nine
        Assert.Equal(tri.Positions.Length, tri.TexCoords.Length);
        Assert.Equal(new RectF(0, 0, 7, 7), Assert.IsType<RectCommand>(list.Commands[3]).Rect);
        // the same objects, filled in again: nothing new was made for the second frame
        Assert.Same(first[1], list.Commands[1]);
        Assert.Same(first[3], list.Commands[2]);

        // more commands of a kind than before: the pool grows and the earlier ones keep their places
        Frame(list, A, 9, triangles: 2, withText: true);
        list.AddText("more", new Vector2(1, 1), 10, Color.White);
        var texts = list.Commands.OfType<TextCommand>().ToList();
        Assert.Equal(["t9", "more"], texts.Select(t => t.Text));
        Assert.Equal((9f, 9f), (texts[0].Position.X, texts[0].Rotation));
        Assert.Equal(6, list.Commands.OfType<SpriteTrianglesCommand>().Single().Positions.Length);
    }
}
