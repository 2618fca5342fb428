using System.Collections;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>The background picture behind the tower: one per land, a dark one in fever, fading out at the boss area.</summary>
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
        _bossEffect?.SetActive(true);
    }

    /// <summary>Shows the land's picture; an index the scene has no picture for keeps the current one.</summary>
    private void ShowPicture(int index)
    {
        if (_mapSprite is not null && index >= 0 && index < _stageSprite.Length) _mapSprite.Sprite = _stageSprite[index];
    }

    private static VoBackGroundMap? Live => _instance;
}
