/*
 * Gives UI tests a root to hang widgets on and hides the steps of building them. The root is
 * created once per test instance, and the builders attach to it unless a parent is passed, so
 * tests that aim by UI coordinates keep widgets directly under it.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Platform.Tests.Core;

namespace TowerKnights.Platform.Tests.UI;

/// <summary>A portrait UI root (540x960, drawn 1:1, UI origin at draw point (270, 480)) and widget makers.</summary>
public abstract class UIFixture : HostFixture
{
    protected readonly UIRoot Root;

    protected UIFixture()
    {
        Root = UIRoot.Create();
    }

    /// <summary>
    /// UI y grows upwards and draw y downwards, hence the minus: UI (0, -300) becomes draw (270,
    /// 780).
    /// </summary>
    protected static Vector2 DrawPoint(float uiX, float uiY) => new(270 + uiX, 480 - uiY);

    protected T Widget<T>(string name, Vector2 position, Vector2 size, Transform? parent = null, int depth = 0) where T : UIWidget, new()
    {
        var o = new SceneObject(name, parent ?? Root.Transform);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var w = o.AddComponent<T>();
        w.Size = size;
        w.Depth = depth;
        return w;
    }

    protected UIButton Button(string name, Vector2 position, Vector2 size, Transform? parent = null, int depth = 0, List<string>? clicks = null)
    {
        // The button goes on the sprite's own object, so it shares the sprite's size and depth.
        var b = Widget<UISprite>(name, position, size, parent, depth).AddComponent<UIButton>();
        if (clicks is not null) b.OnClick.Add(o => clicks.Add(o.Name));
        return b;
    }

    protected UIPanel Panel(string name, int depth, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root.Transform);
        var p = o.AddComponent<UIPanel>();
        p.Depth = depth;
        return p;
    }
}
