using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>What a camera does to the screen before it draws.</summary>
public enum CameraClear
{
    /// <summary>Fills its viewport with <see cref="OrthoCamera.ClearColor"/>.</summary>
    SolidColor,
    /// <summary>Draws over what cameras of lower depth drew (HUD and effect cameras).</summary>
    Nothing,
}

/// <summary>
/// An orthographic camera looking along +z from its transform's position (rotation is not used).
/// <see cref="OrthographicSize"/> is half the view's height in world units.
///
/// Coordinates: viewport points run 0..1 across the camera's <see cref="Viewport"/> from its bottom-left corner;
/// their z is the distance in front of the camera (world z minus the camera's z). Screen points are virtual-screen
/// pixels from the bottom-left corner, y up, so "screen y at or below 0" is below the bottom edge. Draw-list pixels
/// count y down; <see cref="WorldToDraw"/> gives those.
/// </summary>
public sealed class OrthoCamera : Component
{
    public const string MainCameraTag = "MainCamera";

    internal int RegistryIndex = -1;

    // a copy registers itself when it wakes; the original's slot is not its own
    internal override void ResetAfterCopy() => RegistryIndex = -1;

    private float _orthographicSize = 5f;

    public float OrthographicSize
    {
        get => UnitsArePixels ? ScreenOf.Height / 2f : _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>
    /// One world unit per virtual-screen pixel, whatever the orientation: the HUD camera, whose world is the UI's
    /// space (origin at the screen centre when the camera sits at the origin, y up).
    /// </summary>
    public bool UnitsArePixels { get; set; }
    /// <summary>Cameras draw in ascending depth; a higher one draws over a lower one.</summary>
    public float Depth { get; set; }
    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    public Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.14f);
    /// <summary>Part of the screen the camera draws into, 0..1 from the bottom-left: x, y, width, height.</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The camera tagged "MainCamera" (the first one), or none.</summary>
    public static OrthoCamera? Main
    {
        get
        {
            var e = Engine.Current;
            if (e is null) return null;
            OrthoCamera? best = null;
            foreach (var c in RenderSet.Of(e).Cameras)
                if (c.GameObject.Tag == MainCameraTag && (best is null || c.Order < best.Order)) best = c;
            return best;
        }
    }

    /// <summary>
    /// A camera for HUD conversions (stage points seen on the UI): units are virtual pixels, it clears nothing and
    /// draws no world layer, since the UI system draws the widgets itself.
    /// </summary>
    public static OrthoCamera CreateHud(string name = "UI Camera")
    {
        var cam = new SceneObject(name).AddComponent<OrthoCamera>();
        cam.UnitsArePixels = true;
        cam.Clear = CameraClear.Nothing;
        cam.CullingMask = 0;
        cam.Depth = 100;
        cam.Transform.Position = new Vector3(0f, 0f, -100f);
        return cam;
    }

    public bool Draws(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable()
    {
        Renderer.Of(GameObject.Engine);
        RenderSet.Of(GameObject.Engine).Add(this);
    }

    protected internal override void OnDisable() => RenderSet.Of(GameObject.Engine).Remove(this);

    private ScreenState ScreenOf => ScreenState.Of(GameObject.Engine);

    /// <summary>The viewport in screen pixels (y up): left, bottom, width, height.</summary>
    public RectF PixelRect
    {
        get
        {
            var s = ScreenOf;
            return new RectF(Viewport.X * s.Width, Viewport.Y * s.Height, Viewport.Width * s.Width, Viewport.Height * s.Height);
        }
    }

    /// <summary>Width over height of what the camera sees.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0 ? 1f : r.Width / r.Height;
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => OrthographicSize <= 0 ? 0 : PixelRect.Height / (2f * OrthographicSize);

    public Vector3 WorldToViewport(Vector3 world)
    {
        var c = Transform.Position;
        var h = 2f * OrthographicSize;
        var w = h * Aspect;
        return new Vector3((world.X - c.X) / w + 0.5f, (world.Y - c.Y) / h + 0.5f, world.Z - c.Z);
    }

    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        var c = Transform.Position;
        var h = 2f * OrthographicSize;
        var w = h * Aspect;
        return new Vector3(c.X + (viewport.X - 0.5f) * w, c.Y + (viewport.Y - 0.5f) * h, c.Z + viewport.Z);
    }

    public Vector3 ViewportToScreen(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewport(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width == 0 ? 0 : (screen.X - r.X) / r.Width, r.Height == 0 ? 0 : (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 WorldToScreen(Vector3 world) => ViewportToScreen(WorldToViewport(world));
    public Vector3 ScreenToWorld(Vector3 screen) => ViewportToWorld(ScreenToViewport(screen));

    /// <summary>The point of this camera's view at which <paramref name="other"/> shows <paramref name="world"/>
    /// (same viewport position, same distance in front): a stage point as seen on the HUD.</summary>
    public Vector3 WorldFromCamera(OrthoCamera other, Vector3 world) => ViewportToWorld(other.WorldToViewport(world));

    /// <summary>A world point in draw-list pixels (y down).</summary>
    public Vector2 WorldToDraw(Vector3 world)
    {
        var s = WorldToScreen(world);
        return new Vector2(s.X, ScreenOf.Height - s.Y);
    }

    /// <summary>The viewport in draw-list pixels (y down).</summary>
    public RectF DrawRect
    {
        get
        {
            var r = PixelRect;
            return new RectF(r.X, ScreenOf.Height - r.Y - r.Height, r.Width, r.Height);
        }
    }
}
