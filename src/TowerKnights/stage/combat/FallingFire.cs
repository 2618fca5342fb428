using System.Collections;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// Fire that falls from the top of the view on the lava lands' stages: once the hero has left the start block,
/// every <see cref="_makeTime"/> seconds one fire of a small pool drops at a random spot of the view's width.
/// A fire that reaches the hero kills him as a crumbling block would.
/// </summary>
public sealed class VoMissileManager : Component
{
    public const string FireTemplate = "Fx_FallingFire";

    public int _makeCount = 10;
    public string _fireTemplate = FireTemplate;
    public List<SceneObject> _effectObjList = new();
    public Vector3 _pos;
    public Transform? _thisTRS;
    public float _makeTime = 10f;

    private Sequence? _fire;

    protected override void Awake() => _thisTRS = Transform;

    protected override void Start() => Init();

    public void Init()
    {
        if (_effectObjList.Count == 0)
        {
            for (var i = 0; i < _makeCount; i++)
            {
                var fire = Engine.Current!.Templates.Instantiate(_fireTemplate, Transform);
                if (fire is null)
                {
                    VoLog.LogError(_fireTemplate + " key is null");
                    break;
                }
                if (fire.GetComponent<VoMissile>() is null) fire.AddComponent<VoMissile>();
                fire.SetActive(false);
                _effectObjList.Add(fire);
            }
        }
        else
        {
            foreach (var f in _effectObjList) f.SetActive(false);
        }
        StopSequence(_fire);
        _fire = StartSequence(FireLoop());
    }

    private IEnumerator FireLoop()
    {
        while (VoPlayer.player is null) yield return null;
        while (VoPlayer.player is { } hero && (int)hero.Transform.Position.Z <= 0) yield return Wait.Seconds(1f);
        while (true)
        {
            yield return Wait.Seconds(_makeTime);
            OnFire();
        }
    }

    public void OnFire()
    {
        var fire = _effectObjList.FirstOrDefault(f => !f.IsDestroyed && !f.ActiveSelf);
        if (fire is null || OrthoCamera.Main is not { } cam) return;
        var p = cam.ViewportToWorld(new Vector3(GameRandom.Current.Range(0.3f, 0.8f), 1f, 0));
        fire.Transform.Position = new Vector3(p.X, p.Y, 0);
        fire.SetActive(true);
        foreach (var e in fire.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)) e.Play();
    }
}

/// <summary>One falling fire: it drops at its own speed, burns the hero it reaches, and goes back to the pool once it has fallen out of the view.</summary>
public sealed class VoMissile : Component
{
    public float _minSpd = 0.5f;
    public float _maxSpd = 1f;
    public float _radius = 0.06f;
    public float _currentSpd;
    public Transform? _thisTRS;
    private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        _thisTRS = Transform;
        _currentSpd = GameRandom.Current.Range(_minSpd, _maxSpd);
    }

    protected override void LateUpdate()
    {
        var t = _thisTRS ??= Transform;
        t.Position -= new Vector3(0, _currentSpd * Time.DeltaTime, 0);
        if (VoPlayer.player is not { IsDestroyed: false } hero) return;
        var h = hero.Transform.Position + new Vector3(0, NyMonsterArrow.ChestHeight * 0.5f, 0);
        if (MathF.Abs(h.X - t.Position.X) <= _radius && MathF.Abs(h.Y - t.Position.Y) <= _radius && hero.IsAlive && !hero.TEST_MODE)
            hero.DieByBlock();
        // fallen out of the bottom of the view: back to the pool
        if (OrthoCamera.Main is { } cam && cam.WorldToViewport(t.Position).Y < -0.1f) GameObject.SetActive(false);
    }
}
