using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>The few shapes the stage's screens are made of: pictures, labels, picture buttons and action buttons.</summary>
public static class HudWidgets
{
    public static SceneObject Node(SceneObject parent, string name, UIAnchor? anchor = null)
    {
        var o = new SceneObject(name, parent);
        if (anchor is not null)
        {
            // an empty widget carries the anchor; its children are placed around it
            var w = o.AddComponent<UIWidget>();
            w.Size = Vector2.Zero;
            w.Anchor = anchor;
        }
        return o;
    }

    public static UISprite Sprite(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position = default, int depth = 0)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var s = o.AddComponent<UISprite>();
        s.SpriteName = sprite;
        s.Size = size;
        s.Depth = depth;
        return s;
    }

    public static UISprite Bar(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position, int depth)
    {
        var s = Sprite(parent, name, sprite, size, position, depth);
        s.Type = UISpriteType.Filled;
        s.FillMethod = FillMethod.Horizontal;
        return s;
    }

    public static UILabel Label(SceneObject parent, string name, float fontSize, Vector2 position, Vector2 size, int depth = 5, UITextAlignment align = UITextAlignment.Center)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var l = o.AddComponent<UILabel>();
        l.FontSize = fontSize;
        l.Size = size;
        l.Depth = depth;
        l.Alignment = align;
        l.Color = Color.White;
        l.Effect = UILabelEffect.Outline;
        l.EffectColor = new Color(0.1f, 0.08f, 0.12f);
        return l;
    }

    /// <summary>A clickable picture with a caption.</summary>
    public static UIButton Button(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position, Action onClick, string caption = "", float fontSize = 26, int depth = 10)
    {
        var picture = Sprite(parent, name, sprite, size, position, depth);
        var button = picture.GameObject.AddComponent<UIButton>();
        button.OnClick.Add(onClick);
        if (caption.Length > 0) Label(picture.GameObject, "Caption", fontSize, Vector2.Zero, size, depth + 1).Text = caption;
        return button;
    }

    /// <summary>An on-screen control that presses a game action while held, so mouse and touch feed the same input as the keys.</summary>
    public static UIActionButton ActionButton(SceneObject parent, string name, string sprite, string action, Vector2 size, Vector2 position, int depth = 10)
    {
        var picture = Sprite(parent, name, sprite, size, position, depth);
        picture.GameObject.AddComponent<UIButton>();
        var control = picture.GameObject.AddComponent<UIActionButton>();
        control.Action = action;
        return control;
    }

    /// <summary>Minutes and seconds with two digits each: 75.4 s is "01:15".</summary>
    public static string MinutesSeconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        var m = (int)(seconds / 60);
        var s = (int)(seconds % 60);
        return $"{m:00}:{s:00}";
    }
}
