using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Boss;

/// <summary>
/// Keeps the boss out from under the stage HUD's top band (title, hourglass, stars, fever and the boss's own bar;
/// on a wide screen only the title, the rest sits in the left column):
/// when the boss stands up the tower above the hero, and both fit between the band and the controls, the view is
/// lifted just enough that the boss shows whole below the band. When they do not fit yet (right after a retreat)
/// the view stays on the hero as usual, and the band's backings keep its texts readable. The stage camera eases
/// to the lifted place itself, so nothing jumps.
/// </summary>
public sealed class BossFraming : Component
{
    /// <summary>Where the HUD's top band ends and where the controls begin, as shares of the view's height from its bottom.</summary>
    public const float BandPortrait = 0.655f, BandLandscape = 0.84f, FloorPortrait = 0.3f, FloorLandscape = 0.14f;
    /// <summary>How far the boss's picture reaches above the point it stands on, in world units.</summary>
    public const float BossHeight = 0.36f;

    private StageCamera? _camera;
    private float _baseOffset = float.NaN;

    /// <summary>The camera offset above the hero that shows the boss below the band; the plain offset when it cannot.</summary>
    public static float Offset(float baseOffset, float bossTop, float heroY, float viewHeight, bool landscape)
    {
        var band = landscape ? BandLandscape : BandPortrait;
        var floor = landscape ? FloorLandscape : FloorPortrait;
        var gap = bossTop - heroY;
        if (gap <= 0) return baseOffset;
        var needed = gap - (band - 0.5f) * viewHeight;
        var most = (0.5f - floor) * viewHeight;
        return needed > most ? baseOffset : MathF.Max(baseOffset, needed);
    }

    protected override void LateUpdate()
    {
        if (_camera is null || _camera.IsDestroyed)
        {
            _camera = OrthoCamera.Main?.GetComponent<StageCamera>();
            if (_camera is null) return;
            _baseOffset = _camera.OffsetY;
        }
        if (_camera.FreeMode || OrthoCamera.Main is not { } cam || VoPlayer.player is not { IsDestroyed: false } hero) return;
        var boss = Transform.Position;
        var landscape = Screen.Width > Screen.Height;
        _camera.OffsetY = Offset(_baseOffset, boss.Y + BossHeight, hero.Transform.Position.Y, cam.OrthographicSize * 2f, landscape);
    }

    protected override void OnDestroy()
    {
        if (_camera is { IsDestroyed: false } && !float.IsNaN(_baseOffset)) _camera.OffsetY = _baseOffset;
    }
}
