using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>Small builders for the widgets the start-up, lobby and popup screens are made of.</summary>
public static class LobbyUi
{
    public static readonly Color Dim = new(0, 0, 0, 0.6f);
    public static readonly Color TextDark = new(0.16f, 0.1f, 0.12f);
    public static readonly Color Gold = new(1f, 0.85f, 0.35f);

    public static SceneObject Node(string name, Transform parent, Vector2 position = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        return o;
    }

    /// <summary>A panel drawn above the ones of lower depth; popups are panels so they cover the screen below.</summary>
    public static UIPanel Panel(string name, Transform parent, int depth)
    {
        var panel = new SceneObject(name, parent).AddComponent<UIPanel>();
        panel.Depth = depth;
        return panel;
    }

    public static UISprite Sprite(string name, Transform parent, string sprite, Vector2 position, Vector2? size = null, int depth = 0)
    {
        var s = new SceneObject(name, parent).AddComponent<UISprite>();
        s.SpriteName = sprite;
        if (size is { } sz) s.Size = sz;
        else s.MakePixelPerfect();
        s.Transform.LocalPosition = new Vector3(position, 0);
        s.Depth = depth;
        return s;
    }

    /// <summary>A frame of the UI kit stretched to a size with its corners kept.</summary>
    public static UISprite Frame(string name, Transform parent, string sprite, Vector2 position, Vector2 size, int depth = 0)
    {
        var s = Sprite(name, parent, sprite, position, size, depth);
        s.Type = UISpriteType.Sliced;
        s.Border = sprite.StartsWith("button", StringComparison.Ordinal) ? new Vector4(20, 20, 20, 20) : new Vector4(32, 32, 32, 32);
        return s;
    }

    public static UILabel Label(string name, Transform parent, string text, float size, Vector2 position, Color? color = null, int depth = 5)
    {
        var l = new SceneObject(name, parent).AddComponent<UILabel>();
        l.Text = text;
        l.FontSize = size;
        l.Transform.LocalPosition = new Vector3(position, 0);
        l.Depth = depth;
        if (color is { } c) l.Color = c;
        return l;
    }

    /// <summary>A button face with a caption; the caption label is the child named "Label".</summary>
    public static UIButton Button(string name, Transform parent, string sprite, string text, Vector2 position, Vector2 size, Action? onClick, float fontSize = 26, int depth = 2)
    {
        var face = Frame(name, parent, sprite, position, size, depth);
        var label = Label("Label", face.Transform, text, fontSize, Vector2.Zero, TextDark, depth + 1);
        label.Effect = UILabelEffect.None;
        var button = face.AddComponent<UIButton>();
        button.DisabledSprite = "button_gray";
        if (onClick is not null) button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A dark full-screen cover that takes every tap, so nothing below a popup reacts.</summary>
    public static UISprite Cover(Transform parent, float alpha = 0.6f, int depth = -1)
    {
        var cover = new SceneObject("Cover", parent).AddComponent<UISprite>();
        cover.SpriteName = SpriteRegistry.WhiteSprite;
        cover.Color = Color.Black with { A = alpha };
        cover.Anchor = UIAnchor.FillScreen();
        cover.BlocksTaps = true;
        cover.Depth = depth;
        return cover;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static UILabel? Caption(UIButton button) => button.GameObject.FindChild("Label")?.GetComponent<UILabel>();

    public static string T(string id) => VoLocalize.Text(id);
}
