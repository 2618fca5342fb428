using System.Numerics;
using System.Text.Json;
using TowerKnights.Platform;
using TowerKnights.Stage.Patterns;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>The authored settings of the stage scene's scenery (content/templates/stage_scene.json).</summary>
public sealed class StageSceneData
{
    public List<string> Backgrounds { get; set; } = new();
    /// <summary>The lands' depth layers in front of the background, far first.</summary>
    public List<DepthLayerData> DepthLayers { get; set; } = new();
    public string? FeverBackground { get; set; }
    public string? BossEffect { get; set; }
    public List<string> Clouds { get; set; } = new();
    public List<string> DarkClouds { get; set; } = new();
    public int CloudCount { get; set; } = 8;
    public List<float> CloudSpeeds { get; set; } = new() { 0.05f };
    public List<float[]> CloudDirections { get; set; } = new() { new[] { 1f, 0, 0 } };
    public string? Snow { get; set; }
    public string? Wave { get; set; }
    public string? Lava { get; set; }
    public string? Fever { get; set; }
    public float CameraSize { get; set; } = 1.3f;
    public float CameraOffsetY { get; set; } = 0.35f;

    public static StageSceneData Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<StageSceneData>(SafeFile.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? new();
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"Stage scene settings: {path}: {ex.Message}; using plain defaults.");
            return new();
        }
    }
}

/// <summary>
/// Builds "PlayScene": the camera that follows the hero's place on the tower, the background and weather, the
/// cloud pool, the block manager wired to every pattern, and the stage controller.
/// </summary>
public static class StageScene
{
    public const string Name = "PlayScene";

    public static void Register(Engine engine, PatternLibrary patterns, StageSceneData data) =>
        engine.Scenes.Register(Name, _ => Build(patterns, data, StageSetup.Of(engine).Build()));

    /// <summary>
    /// Makes the scene's objects with their fields wired first; they all wake up once the scene is complete. The
    /// scene's parts are given (a test hands in its own); the stage run they begin replaces the previous stage's.
    /// </summary>
    public static VoGamePlay Build(PatternLibrary patterns, StageSceneData data, StageParts parts)
    {
        var run = StageRun.Begin(parts);
        VoGamePlay? game = null;
        Engine.Current!.BuildDeferred(() => (game = BuildObjects(patterns, data, run)).GameObject, null);
        return game!;
    }

    private static VoGamePlay BuildObjects(PatternLibrary patterns, StageSceneData data, StageRun run)
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = OrthoCamera.MainCameraTag };
        var camera = cameraObj.AddComponent<OrthoCamera>();
        camera.OrthographicSize = data.CameraSize;
        camera.ClearColor = new Color(0.05f, 0.06f, 0.1f);
        cameraObj.Transform.Position = new Vector3(0, data.CameraOffsetY, -10);
        var follow = cameraObj.AddComponent<StageCamera>();
        follow.OffsetY = data.CameraOffsetY;
        cameraObj.AddComponent<TowerFrame>();

        var background = BuildBackground(cameraObj, data);
        var weather = (Snow: Layer(cameraObj, "Snow", data.Snow, 0.25f), Wave: Band(cameraObj, "Wave", data.Wave), Lava: Band(cameraObj, "Lava", data.Lava));
        var fever = Layer(cameraObj, "Fever", data.Fever, 0f);
        // the fever glow frames the whole view, whatever its shape
        fever.AddComponent<VoSpriteScreenSize>()._sprite = fever.GetComponent<SpriteRenderer>();
        var clouds = BuildClouds(data);

        var managerObj = new SceneObject("BlockManager");
        var manager = managerObj.AddComponent<VoBlockManager>();
        manager.Run = run;
        Wire(manager, patterns);

        // one physics step per drawn frame at 60 fps, so the hero's glide moves every frame
        Engine.Current!.Clock.FixedDeltaTime = VoPlayer.StepSeconds;
        var hero = HeroBuilder.Build(run);
        if (run.Parts.Hero is NoHero) run.Parts.Hero = hero;
        CombatParts.Build(run);
        CombatWarmUp.Run(run);

        var gameObj = new SceneObject("GamePlay");
        var game = gameObj.AddComponent<VoGamePlay>();
        game.Run = run;
        game._stageCamera = follow;
        game._blockManager = manager;
        game._cloudManager = clouds;
        game._snowWeather = weather.Snow;
        game._waveGroup = weather.Wave;
        game._lavaGroup = weather.Lava;
        game._feverObject = fever;
        game._screenModeData._screenSize = background.GetComponent<VoSpriteScreenSize>();
        StageSounds.Warm(run.Parts.Selection);
        return game;
    }

    /// <summary>Hands the manager every pattern template by name, in the order its fields expect.</summary>
    public static void Wire(VoBlockManager manager, PatternLibrary lib)
    {
        manager._startPattern = lib.StartPatterns.Select(p => p?.Name ?? "").ToArray();
        manager._bossPatterns = lib.BossPatterns.Select(p => p?.Name ?? "").ToArray();
        manager._safePattern_MID = lib.SafeMid?.Name ?? "";
        manager._safePattern_END = lib.SafeEnd?.Name ?? "";
        manager._tutorialPattern = lib.Tutorial?.Name ?? "";
        manager._feverStartPattern = lib.FeverStart?.Name ?? "";
        manager._feverModePattern = lib.FeverModes.Select(p => p.Name).ToArray();
        manager._feverEndPattern = lib.FeverLast?.Name ?? "";
        manager._blockPatterns = lib.Containers
            .Select(c => new VoBlockPatternContainer { TAG = c?.Tag ?? "", blockPattern = c?.Patterns.Select(p => p.Name).ToArray() ?? [] })
            .ToList();
    }

    private static SceneObject BuildBackground(SceneObject camera, StageSceneData data)
    {
        // The picture's authored place is 0.9 below its parent; lifting the parent as much centres it in the view.
        var bgObj = new SceneObject("BackGround", camera.Transform);
        bgObj.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var bg = bgObj.AddComponent<VoBackGroundMap>();
        var picture = new SceneObject("Picture", bgObj.Transform);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = -10;
        var sizer = picture.AddComponent<VoSpriteScreenSize>();
        sizer._sprite = renderer;
        bg._mapSprite = renderer;
        bg._stageSprite = data.Backgrounds.Select(Sprite).ToArray();
        bg._feverSprite = data.FeverBackground is null ? null : Sprite(data.FeverBackground);
        bg._depthLayers = data.DepthLayers.Select((d, i) => VoDepthLayer.Create(bgObj.Transform, renderer, d, i + 1, Sprite)).ToArray();
        var effect = new SceneObject("BossEffect", bgObj.Transform);
        effect.Transform.LocalPosition = new Vector3(0, 0, 9);
        var effectRenderer = effect.AddComponent<SpriteRenderer>();
        effectRenderer.SortingLayer = -9;
        if (data.BossEffect is not null) effectRenderer.SpriteName = data.BossEffect;
        effect.AddComponent<VoSpriteScreenSize>()._sprite = effectRenderer;
        effect.SetActive(false);
        bg._bossEffect = effect;
        return picture;
    }

    private static SceneObject Layer(SceneObject camera, string name, string? sprite, float y)
    {
        var layer = new SceneObject(name, camera.Transform);
        layer.Transform.LocalPosition = new Vector3(0, y, 5);
        var renderer = layer.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = 5;
        if (sprite is not null) renderer.SpriteName = sprite;
        // the layer sways gently so that snow falls and water moves
        var sway = layer.AddComponent<TweenPosition>();
        sway.From = layer.Transform.LocalPosition + new Vector3(-0.03f, 0.02f, 0);
        sway.To = layer.Transform.LocalPosition + new Vector3(0.03f, -0.02f, 0);
        sway.Duration = 2.4f;
        sway.Style = TweenStyle.PingPong;
        layer.SetActive(false);
        return layer;
    }

    /// <summary>Sea or lava: a band on the view's bottom, as wide as the view in either screen mode (<see cref="ViewWideLayer"/>).</summary>
    private static SceneObject Band(SceneObject camera, string name, string? sprite)
    {
        var band = new SceneObject(name, camera.Transform);
        band.Transform.LocalPosition = new Vector3(0, -0.95f, 0);
        var picture = Layer(band, name + " 1", sprite, 0f);
        picture.SetActive(true);
        var wide = band.AddComponent<ViewWideLayer>();
        wide.Lift = 1.3f - 0.95f; // where the portrait view has always shown it
        wide._first = picture.GetComponent<SpriteRenderer>();
        band.SetActive(false);
        return band;
    }

    private static VoCloudManager BuildClouds(StageSceneData data)
    {
        var root = new SceneObject("Clouds");
        for (var i = 0; i < data.CloudCount; i++)
        {
            var c = new SceneObject($"Cloud{i + 1}", root.Transform);
            var r = c.AddComponent<SpriteRenderer>();
            r.SortingLayer = -5;
            var cloud = c.AddComponent<VoCloud>();
            cloud._spriteRender = r;
            c.SetActive(false);
        }
        var manager = root.AddComponent<VoCloudManager>();
        manager._sprites = data.Clouds.Select(Sprite).ToArray();
        manager._darkSprites = data.DarkClouds.Select(Sprite).ToArray();
        manager._moveSpd = data.CloudSpeeds.ToArray();
        manager._directions = data.CloudDirections.Where(d => d.Length >= 2)
            .Select(d => new Vector3(d[0], d[1], d.Length > 2 ? d[2] : 0)).ToArray();
        return manager;
    }

    private static Sprite? Sprite(string name) => VoDataContainer.GetSprite(name) ?? SpriteRegistry.Of(Engine.Current!).Get(name);
}
