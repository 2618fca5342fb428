using System.Collections;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// The first scene: each logo picture fades in, stays and fades out, then the data scene loads directly.
/// A click or a key skips the logos. How fast the pictures fade is scene data.
/// </summary>
public sealed class NyLogo : Component
{
    public UITexture[] LogoTexture = Array.Empty<UITexture>();

    /// <summary>Alpha gained or lost per second, and how long a picture stays fully shown.</summary>
    public float FadeSpeed = 1f;
    public float HoldSeconds = 1f;

    private bool _leaving;
    // the title's pictures load while the logo shows, so the title is up sooner
    private IEnumerator<float>? _titlePictures;

    protected override void Awake()
    {
        foreach (var t in LogoTexture)
            if (t is not null) t.Alpha = 0f;
    }

    protected override void Start() => StartSequence(Play());

    private IEnumerator Play()
    {
        yield return null;
        foreach (var picture in LogoTexture)
        {
            if (picture is null) continue;
            while (picture.Alpha < 1f)
            {
                picture.Alpha = Math.Min(1f, picture.Alpha + Time.DeltaTime * FadeSpeed);
                yield return null;
            }
            yield return Wait.Seconds(HoldSeconds);
            while (picture.Alpha > 0f)
            {
                picture.Alpha = Math.Max(0f, picture.Alpha - Time.DeltaTime * FadeSpeed);
                yield return null;
            }
        }
        NextScene();
    }

    protected override void Update()
    {
        _titlePictures ??= ScenePictures.Prepare(Engine.Current!, SceneNames.MainMenu).GetEnumerator();
        if (!_titlePictures.MoveNext()) _titlePictures = Enumerable.Empty<float>().GetEnumerator();
        if (Input.PointerDown || Input.GetKeyDown(Key.Space) || Input.GetActionDown(Tables.GameActions.Confirm) || Input.GetActionDown(Tables.GameActions.Back)) NextScene();
    }

    /// <summary>Loads the data scene at once (not through the loading screen).</summary>
    public void NextScene()
    {
        if (_leaving) return;
        _leaving = true;
        Log.Info("Scene change: Logo -> Data Scene");
        Engine.Current!.Scenes.Load(SceneNames.Data);
    }

    /// <summary>Builds the logo scene: the studio's logo on black.</summary>
    public static void Build(Scene _)
    {
        var root = UIRoot.Create();
        var back = LobbyUi.Cover(root.Transform, 1f, -10);
        back.BlocksTaps = false;
        var logo = new SceneObject("Logo", root.Transform).AddComponent<UITexture>();
        logo.TextureName = "studio_logo";
        logo.MakePixelPerfect();
        logo.Transform.LocalPosition = new Vector3(0, 40, 0);
        var logoObj = new SceneObject("NyLogo");
        var nyLogo = new NyLogo
        {
            LogoTexture = [logo],
            // a short logo, so the title takes input within a second of the start
            FadeSpeed = 20f,
            HoldSeconds = 0.1f,
        };
        logoObj.AddComponent(nyLogo);
    }
}
