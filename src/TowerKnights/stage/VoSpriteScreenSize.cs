using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>Stretches a full-screen background sprite to the main camera's view, wider in portrait.</summary>
public sealed class VoSpriteScreenSize : Component
{
    public SpriteRenderer? _sprite;
    public int orientation;
    public bool _landScape = true;

    protected override void Start() => ResizeSpriteToScreen();

    protected override void Update()
    {
        if (Screen.Orientation != orientation) ResizeSpriteToScreen();
    }

    public void Change()
    {
        var settings = Engine.Current!.Services.Get<ISettingsStore>();
        _landScape = (settings?.GetInt(VoGamePlay.ScreenModeKey, VoGamePlay.Landscape) ?? VoGamePlay.Landscape) != VoGamePlay.Portrait;
        ResizeSpriteToScreen();
    }

    public void ResizeSpriteToScreen()
    {
        orientation = Screen.Orientation;
        if (_sprite is null || OrthoCamera.Main is not { } cam) return;
        var size = _sprite.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var h = 2f * cam.OrthographicSize;
        var x = h / Screen.Height * Screen.Width / size.X;
        if (!_landScape) x *= 1.75f;
        Transform.LocalScale = new Vector3(x, h / size.Y, 0);
    }
}
