using System.Collections;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// The background picture behind the tower: one per land, a dark one in fever, fading out at the boss area. The
/// land's depth layers (<see cref="VoDepthLayer"/>) stand in front of it, show the same land and fade with it.
/// </summary>
public sealed class VoBackGroundMap : Component
{
    /// <summary>The background of the running stage, or none.</summary>
    public static VoBackGroundMap? _instance => StageRun.Current?.Background is { IsDestroyed: false } bg ? bg : null;

    private StageRun? _run;

    public Sprite?[] _stageSprite = [];
    public Sprite? _feverSprite;
    public SpriteRenderer? _mapSprite;
    public SceneObject? _bossEffect;
    public Vector3 _initPos = new(0, -0.9f, 10);
    /// <summary>The land's depth layers in front of the picture (far skyline, near ground), far first.</summary>
    public VoDepthLayer[] _depthLayers = [];

    protected override void Awake()
    {
        if (_stageSprite.Length == 0)
        {
            Log.Warning("Stage Map Not LInk");
            DestroySelf();
            return;
        }
        _run = StageRun.Current;
        if (_run is not null) _run.Background = this;
    }

    protected override void OnDestroy()
    {
        if (_run is not null && _run.Background == this) _run.Background = null;
    }

    public static void Init(int map)
    {
        var bg = Live;
        if (bg is null) return;
        map = Math.Clamp(map, 0, 21); // the map comes from the save
        bg.StopAllSequences();
        ChangeMap(map);
        bg._bossEffect?.SetActive(false);
        if (bg._mapSprite is null) return;
        bg.ShowPicture(map);
        bg._mapSprite.Transform.LocalPosition = bg._initPos;
        bg._mapSprite.Color = Color.White;
    }

    /// <summary>Fades the picture of <paramref name="stage"/> in (indices above 10 wrap by tens).</summary>
    public static void ChangeMap(int stage)
    {
        var bg = Live;
        if (bg is null) return;
        bg.StopAllSequences();
        bg.StartSequence(bg.FadeIn(stage <= 10 ? stage : stage % 10));
    }

    private IEnumerator FadeIn(int index)
    {
        if (_mapSprite is null) yield break;
        ShowPicture(index);
        _bossEffect?.SetActive(false);
        while (_mapSprite.Alpha < 1f)
        {
            _mapSprite.Alpha = Math.Min(1f, _mapSprite.Alpha + Time.DeltaTime);
            VoCloudManager.AllOpen();
            yield return Wait.Seconds(Time.DeltaTime);
        }
    }

    public static void FeverInit()
    {
        var bg = Live;
        if (bg is null) return;
        bg.StopAllSequences();
        bg._bossEffect?.SetActive(false);
        if (bg._mapSprite is null) return;
        bg._mapSprite.Sprite = bg._feverSprite;
        bg._mapSprite.Color = new Color(0, 0, 0, 1);
        foreach (var layer in bg._depthLayers) layer.Hide();
        bg._mapSprite.Transform.LocalPosition = bg._initPos;
    }

    /// <summary>The boss area begins: clouds vanish and the picture fades out into the boss effect.</summary>
    public static void BossIn()
    {
        var bg = Live;
        if (bg is null) return;
        VoCloudManager.AllClose();
        bg.StartSequence(bg.FadeOut());
    }

    private IEnumerator FadeOut()
    {
        if (_mapSprite is null) yield break;
        while (_mapSprite.Alpha > 0f)
        {
            _mapSprite.Alpha = Math.Max(0f, _mapSprite.Alpha - Time.DeltaTime);
            yield return Wait.Seconds(Time.DeltaTime);
        }
        if (_bossEffect is null) yield break;
        _bossEffect.SetActive(true);
        // the boss picture comes up out of the dark rather than at once
        var pictures = _bossEffect.GetComponentsInChildren<SpriteRenderer>();
        // the authored alpha, taken once: a fade cut off by the next stage's set-up must not lower it for good
        foreach (var r in pictures) _bossEffectAlpha.TryAdd(r, r.Alpha);
        for (float t = 0; t < BossEffectSeconds; t += Time.DeltaTime)
        {
            foreach (var r in pictures) r.Alpha = _bossEffectAlpha[r] * t / BossEffectSeconds;
            yield return null;
        }
        foreach (var r in pictures) r.Alpha = _bossEffectAlpha[r];
    }

    private readonly Dictionary<SpriteRenderer, float> _bossEffectAlpha = new();

    /// <summary>How long the boss picture takes to come up once the land has faded out.</summary>
    public const float BossEffectSeconds = 0.4f;

    /// <summary>Shows the land's picture; an index the scene has no picture for keeps the current one.</summary>
    private void ShowPicture(int index)
    {
        if (_mapSprite is null || index < 0 || index >= _stageSprite.Length) return;
        _mapSprite.Sprite = _stageSprite[index];
        foreach (var layer in _depthLayers) layer.Show(index);
    }

    private static VoBackGroundMap? Live => _instance;
}

/// <summary>The authored settings of one depth layer of the lands (content/templates/stage_scene.json).</summary>
public sealed class DepthLayerData
{
    public string Name { get; set; } = "Layer";
    /// <summary>How much of the view's sideways motion the layer shows: 0 stays with the view, 1 moves with the tower.</summary>
    public float Scroll { get; set; }
    /// <summary>How much of the view's climb the layer sinks by, up to <see cref="MaxSink"/> world units.</summary>
    public float Sink { get; set; }
    public float MaxSink { get; set; }
    /// <summary>Drawn in front of the clouds (near ground) rather than behind them.</summary>
    public bool FrontOfClouds { get; set; }
    /// <summary>One picture per land, indexed like the backgrounds.</summary>
    public List<string> Pictures { get; set; } = new();
}

/// <summary>
/// One depth layer of a land behind the tower (its far skyline or its near ground): it stands on the bottom line
/// of the background picture, takes the picture's size and fade, and drifts against the view by its own share of
/// the view's motion, so nearer layers pass faster (parallax). Its pictures repeat sideways, two tiles side by
/// side, so it never shows an edge.
/// </summary>
public sealed class VoDepthLayer : Component
{
    public Sprite?[] _pictures = [];
    public float _scroll, _sink, _maxSink;
    public SpriteRenderer? _background;
    public SpriteRenderer[] _tiles = [];
    private float? _originY;

    /// <summary>Makes a layer under the background object, drawn just above the background picture.</summary>
    public static VoDepthLayer Create(Transform parent, SpriteRenderer background, DepthLayerData data, int order, Func<string, Sprite?> sprite)
    {
        var obj = new SceneObject(data.Name, parent);
        var layer = obj.AddComponent<VoDepthLayer>();
        layer._pictures = data.Pictures.Select(sprite).ToArray();
        layer._scroll = data.Scroll;
        layer._sink = data.Sink;
        layer._maxSink = data.MaxSink;
        layer._background = background;
        layer._tiles = new SpriteRenderer[2];
        for (var i = 0; i < 2; i++)
        {
            var tile = new SceneObject($"{data.Name} {i + 1}", obj.Transform).AddComponent<SpriteRenderer>();
            tile.SortingLayer = data.FrontOfClouds ? -4 : background.SortingLayer;
            tile.SortingOrder = order;
            layer._tiles[i] = tile;
        }
        return layer;
    }

    /// <summary>Shows the layer's picture of a land (none for an index it has no picture for).</summary>
    public void Show(int index)
    {
        var picture = index >= 0 && index < _pictures.Length ? _pictures[index] : null;
        foreach (var t in _tiles) t.Sprite = picture;
        GameObject.SetActive(picture is not null);
        _originY = null;
        Follow();
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_background is null || _tiles.Length == 0 || OrthoCamera.Main is not { } cam) return;
        var bg = _background.Transform;
        var scale = bg.LocalScale;
        Transform.LocalScale = scale with { Z = 1 };
        var view = cam.Transform.Position;
        _originY ??= view.Y;
        var width = _tiles[0].Size.X * scale.X;
        var offset = width > 0 ? Wrap(-view.X * _scroll, width) - width : 0f;
        var sink = Math.Clamp((view.Y - _originY.Value) * _sink, 0f, _maxSink);
        var bottom = bg.LocalPosition.Y - _background.Size.Y * scale.Y * 0.5f;
        Transform.LocalPosition = new Vector3(bg.LocalPosition.X + offset, bottom - sink, bg.LocalPosition.Z - 0.1f * (1 + _tiles[0].SortingOrder));
        _tiles[0].Transform.LocalPosition = Vector3.Zero;
        if (_tiles.Length > 1) _tiles[1].Transform.LocalPosition = new Vector3(_tiles[0].Size.X, 0, 0);
        foreach (var t in _tiles) t.Color = _background.Color;
    }

    private static float Wrap(float x, float period) => ((x % period) + period) % period;
}
