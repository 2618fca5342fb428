using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// The stage's time limit on the HUD: the hero's play time runs against the three-star time and, at Normal,
/// against the longer two- and one-star times; the sand drains once per grade and the hourglass turns over at
/// each grade. When the last allowed time runs out the hero dies with TIME_DIE.
/// </summary>
public sealed class NyHourglassProcess : IHourglass, IHeroHourglass
{
    public const float FeverSeconds = 30f;
    public const float AddTimeSeconds = 5f;

    public UILabel? _timeLabel;
    public UISprite? _upGrit, _downGrit;
    public UISprite?[] _starSprite = new UISprite?[3];
    public UISprite? _iconSPrite;
    /// <summary>Where the time penalty ("-5") appears.</summary>
    public SceneObject? _downLabelParent;

    public float _checekTime, _maxTime, _threeStarTime, _twoStarTime, _oneStarTime, _gradeTIme;
    public int _starCount;
    public NySvCharacter? _character;
    public bool _rotate;
    /// <summary>No usable time in the stage table (0 or missing): the stage runs without a limit.</summary>
    public bool NoLimit { get; private set; }
    private bool _warned;
    private int _shownSeconds = -1;
    private readonly StageParts _parts;
    private readonly Action _timeDeath;

    /// <param name="timeDeath">Kills the hero with TIME_DIE (the stage's hero unless a test says otherwise).</param>
    public NyHourglassProcess(StageParts parts, Action? timeDeath = null)
    {
        _parts = parts;
        _timeDeath = timeDeath ?? (() => VoPlayer.player?.SetState((int)CHARACTER_STATE_TYPE.TIME_DIE));
    }

    public static string AddTimeKey(int map, int stage) => $"{map}{stage}AddTime";

    public void Init(NySvCharacter? hero)
    {
        _character = hero;
        var (map, stage, level) = _parts.Selection.Current;
        var t = VoDataContainer.GetTimeData(map, stage, level);
        if (map % 2 == 0 && stage % 5 == 0 && Settings is { } settings && settings.HasKey(AddTimeKey(map, stage)))
            t += settings.GetInt(AddTimeKey(map, stage), 0) * AddTimeSeconds;
        if (_parts.Fever.IsFever) t = FeverSeconds;
        // a stage without a usable time (a table gap) must not kill the hero at the start
        NoLimit = !(t > 0);
        if (NoLimit) Log.Warning($"Stage {map}-{stage} level {level} has no time limit in the stage table; the hourglass stays full.");
        _threeStarTime = _maxTime = _gradeTIme = t;
        _twoStarTime = t + t * 0.5f;
        _oneStarTime = t + t * 0.5f + t * 0.25f;
        _starCount = 3;
        _checekTime = 0;
        _rotate = false;
        _warned = false;
        _shownSeconds = -1;
        SetSand(1);
        if (_iconSPrite is not null) _iconSPrite.Transform.LocalEulerAngles = Vector3.Zero;
        foreach (var s in _starSprite)
            if (s is not null) { s.Alpha = 1; s.GameObject.SetActive(true); }
        ResetLabel();
        var type = VoBlockManager._stageType;
        var threeStars = level == 1 && type is not STAGE_TYPE.Time and not STAGE_TYPE.Invisi;
        if (!threeStars)
        {
            _starSprite[0]?.GameObject.SetActive(false);
            _starSprite[2]?.GameObject.SetActive(false);
        }
        if (_timeLabel is not null) _timeLabel.Text = NoLimit ? "--:--" : HudWidgets.MinutesSeconds(t);
    }

    public void Update(float playTime)
    {
        if (_starCount <= 0 || _character is null || NoLimit) return;
        var left = MathF.Max(_maxTime - playTime, 0);
        _checekTime = left;
        if (left <= 0)
        {
            GradeDown();
            return;
        }
        // the text changes once a second; it is made only then
        var shown = (int)left;
        if (_timeLabel is not null && shown != _shownSeconds)
        {
            _shownSeconds = shown;
            _timeLabel.Text = HudWidgets.MinutesSeconds(left);
        }
        SetSand(_gradeTIme > 0 ? Math.Clamp(left / _gradeTIme, 0, 1) : 0);
        if (left < 10 && !_warned)
        {
            // the last ten seconds: the time turns red and beats
            _warned = true;
            if (_timeLabel is not null) _timeLabel.Color = new Color(1f, 0.3f, 0.25f);
        }
        if (_warned && _timeLabel is not null)
        {
            var beat = 1 + 0.15f * MathF.Abs(MathF.Sin(playTime * MathF.PI * 2));
            _timeLabel.Transform.LocalScale = new Vector3(beat, beat, 1);
        }
    }

    public void GradeDown()
    {
        var (_, _, level) = _parts.Selection.Current;
        var type = VoBlockManager._stageType;
        if (type is STAGE_TYPE.Time or STAGE_TYPE.Invisi || level != 1)
        {
            // every time death ends the hourglass, or it would kill again every frame
            _starCount = 0;
            _timeDeath();
            return;
        }
        _starCount--;
        ResetLabel();
        switch (_starCount)
        {
            case 2:
                _maxTime = _twoStarTime;
                _gradeTIme = _twoStarTime - _threeStarTime;
                FadeStar(2);
                _rotate = true;
                break;
            case 1:
                _maxTime = _oneStarTime;
                _gradeTIme = _oneStarTime - _twoStarTime;
                FadeStar(1);
                _rotate = false;
                break;
            default:
                FadeStar(0);
                _timeDeath();
                return;
        }
        if (_iconSPrite is not null) _iconSPrite.Transform.LocalEulerAngles = new Vector3(0, 0, _rotate ? 180 : 0);
        SetSand(1);
    }

    public void DropTimeDown(string timeStr)
    {
        Log.Info($"Time penalty -{timeStr} s.");
        if (_downLabelParent is null || _downLabelParent.IsDestroyed) return;
        var label = HudWidgets.Label(_downLabelParent, "TimeDown", 34, new Vector2(0, -40), new Vector2(120, 40), 30);
        label.Text = "-" + timeStr;
        label.Color = new Color(1f, 0.3f, 0.25f);
        label.GameObject.AddComponent<FloatAway>();
    }

    private void SetSand(float r)
    {
        if (_upGrit is not null) _upGrit.FillAmount = _rotate ? 1 - r : r;
        if (_downGrit is not null) _downGrit.FillAmount = _rotate ? r : 1 - r;
    }

    private void FadeStar(int i)
    {
        if (i < _starSprite.Length && _starSprite[i] is { } s) s.Alpha = 0.25f;
    }

    private void ResetLabel()
    {
        if (_timeLabel is null) return;
        _timeLabel.Transform.LocalScale = Vector3.One;
        _timeLabel.Color = Color.White;
        _warned = false;
    }

    private static ISettingsStore? Settings => Engine.Current?.Services.Get<ISettingsStore>();
}

/// <summary>A short text that drifts up, fades and removes itself (penalties, notices).</summary>
public sealed class FloatAway : Component
{
    public float Seconds = 1.2f;
    public float Rise = 50f;
    private float _age;
    private UIWidget? _widget;

    protected override void Awake() => _widget = GetComponent<UIWidget>();

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        _age += dt;
        Transform.LocalPosition += new Vector3(0, Rise * dt / Seconds, 0);
        if (_widget is not null) _widget.Alpha = Math.Clamp(1 - _age / Seconds, 0, 1);
        if (_age >= Seconds) SceneObject.Destroy(GameObject);
    }
}
