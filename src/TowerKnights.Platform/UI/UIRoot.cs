using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// The top of a UI tree (its object is named "UI Root"). Widgets below it are placed in UI pixels of a
/// virtual screen: origin at the screen centre, x to the right, y up. The screen is 540x960 in portrait
/// and 960x540 in landscape, scaled to whatever the host draws into.
/// </summary>
public sealed class UIRoot : Component
{
    public static readonly Vector2 PortraitSize = new(540, 960);
    public static readonly Vector2 LandscapeSize = new(960, 540);

    private Vector2? _fixedSize;

    // a UI needs its system for taps and drawing; the first root brings it
    protected internal override void OnEnable() => UISystem.Track(this, true);
    protected internal override void OnDisable() => UISystem.Track(this, false);

    /// <summary>Follows the engine's virtual screen (its orientation) unless set to a fixed size.</summary>
    public Vector2 VirtualSize
    {
        get
        {
            if (_fixedSize is { } f) return f;
            var s = ScreenState.Of(GameObject.Engine);
            return new Vector2(s.Width, s.Height);
        }
        set => _fixedSize = value;
    }

    public bool IsLandscape
    {
        get => VirtualSize.X > VirtualSize.Y;
        set => VirtualSize = value ? LandscapeSize : PortraitSize;
    }

    /// <summary>The whole virtual screen in UI pixels.</summary>
    public RectF ScreenRect => new(-VirtualSize.X / 2, -VirtualSize.Y / 2, VirtualSize.X, VirtualSize.Y);

    /// <summary>Makes a root object named "UI Root" that follows the screen.</summary>
    public static UIRoot Create(string name = "UI Root") => new SceneObject(name).AddComponent<UIRoot>();

    /// <summary>A draw-list point (the virtual screen, y down) in this root's UI pixels.</summary>
    public Vector2 DrawToUI(Vector2 drawPoint)
    {
        var (scale, center) = Mapping();
        return new Vector2((drawPoint.X - center.X) / scale, (center.Y - drawPoint.Y) / scale);
    }

    /// <summary>A point in this root's UI pixels on the draw list (labels that follow something in the world).</summary>
    public Vector2 UIToDraw(Vector2 uiPoint)
    {
        var (scale, center) = Mapping();
        return new Vector2(center.X + uiPoint.X * scale, center.Y - uiPoint.Y * scale);
    }

    private (float Scale, Vector2 Center) Mapping()
    {
        var screen = ScreenState.Of(GameObject.Engine);
        return (UIDrawContext.ScaleOf(VirtualSize, screen.Width, screen.Height), new Vector2(screen.Width / 2f, screen.Height / 2f));
    }
}
