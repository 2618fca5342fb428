using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// Stretches a full-screen background sprite to the main camera's view, wider in portrait. It sizes again when
/// the orientation changes, and also when the picture, the camera's size or the screen changed since it last
/// sized: the stage hands the picture over only after the sizer started, and a reload can switch the view.
/// </summary>
public sealed class VoSpriteScreenSize : Component
{
    public SpriteRenderer? _sprite;
    public int orientation;
    public bool _landScape = true;

    private (Vector2 Picture, float Camera, int Width, int Height) _sizedFor;

    protected override void Start() => ResizeSpriteToScreen();

    protected override void Update()
    {
        if (Screen.Orientation != orientation || _sizedFor != Wanted()) ResizeSpriteToScreen();
    }

    private (Vector2, float, int, int) Wanted() =>
        (_sprite?.Size ?? Vector2.Zero, OrthoCamera.Main?.OrthographicSize ?? 0f, Screen.Width, Screen.Height);

    public void Change()
    {
        var settings = Engine.Current!.Services.Get<ISettingsStore>();
        _landScape = (settings?.GetInt(VoGamePlay.ScreenModeKey, VoGamePlay.Landscape) ?? VoGamePlay.Landscape) != VoGamePlay.Portrait;
        ResizeSpriteToScreen();
    }

    public void ResizeSpriteToScreen()
    {
        orientation = Screen.Orientation;
        _sizedFor = Wanted();
        if (_sprite is null || OrthoCamera.Main is not { } cam) return;
        var size = _sprite.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var h = 2f * cam.OrthographicSize;
        var x = h / Screen.Height * Screen.Width / size.X;
        if (!_landScape) x *= 1.75f;
        Transform.LocalScale = new Vector3(x, h / size.Y, 0);
    }
}
