/*
 * Fills the sky with a fixed pool of cloud objects that are shown, drift, and are hidden for
 * reuse. The manager registers itself with the running stage, so the static calls reach it through
 * that stage and do nothing when there is none. A spawning sequence hands hidden clouds a picture,
 * direction, speed and start point; each cloud then moves itself and watches for leaving the view.
 * BackgroundChange calls Stop first and Play afterwards only for lands with clouds, and the two
 * flags named _isPlay carry the state across: the manager's gates spawning, the cloud's marks an
 * unfinished drift.
 */
using System.Collections;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>A pool of clouds drifting past the tower on the lands that have sky.</summary>
public sealed class VoCloudManager : Component
{
    /// <summary>The cloud pool of the running stage, or none.</summary>
    public static VoCloudManager? _instatnce => StageRun.Current?.Clouds is { IsDestroyed: false } m ? m : null;

    /// <summary>
    /// Kept from Awake so that OnDestroy releases the same stage it registered with, even if the
    /// current one has changed.
    /// </summary>
    private StageRun? _run;

    public Sprite?[] _sprites = [];
    public Sprite?[] _darkSprites = [];
    public float[] _moveSpd = [0.05f];
    public Vector3[] _directions = [new(1, 0, 0)];
    public List<VoCloud> _childlist = new();
    public Transform? _thisTRS;
    public bool _isDark;
    public bool _isPlay;

    protected override void Awake()
    {
        _run = StageRun.Current;
        if (_run is not null) _run.Clouds = this;
        _thisTRS = Transform;
        // The pool is read once and never grows, so the number of child clouds caps how many can
        // show.
        _childlist = Transform.Children.Select(c => c.GameObject.GetComponent<VoCloud>()).OfType<VoCloud>().ToList();
    }

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this manager, so a successor that has
        // registered stays in place.
        if (_run is not null && _run.Clouds == this) _run.Clouds = null;
    }

    protected override void Start()
    {
        CludMake(GameRandom.Current.Range(2, 4), new Vector2(0, 0), new Vector2(0.5f, 0.5f));
        StartSequence(Spawner());
    }

    private IEnumerator Spawner()
    {
        // Keeps ticking while spawning is off, so Play needs only to set the flag and the next
        // tick makes clouds.
        while (true)
        {
            if (_isPlay) CludMake(GameRandom.Current.Range(2, 4), new Vector2(-0.5f, 1f), new Vector2(0.5f, 1.2f));
            yield return Wait.Seconds(GameRandom.Current.Range(2, 9));
        }
    }

    /// <summary>
    /// Makes up to count clouds at random viewport points between min and max; with too few hidden
    /// clouds it makes fewer. SetCloud activates each one, so the next GetCloud finds another.
    /// </summary>
    public void CludMake(int count, Vector2 min, Vector2 max)
    {
        var camera = OrthoCamera.Main;
        for (var i = 0; i < count; i++)
        {
            var cloud = GetCloud();
            if (cloud is null) continue;
            var pool = _isDark ? _darkSprites : _sprites;
            // a cloud without picture, direction or speed would hold its slot for ever, invisible and still
            if (pool.Length == 0 || _directions.Length == 0 || _moveSpd.Length == 0) continue;
            var random = GameRandom.Current;
            var sprite = pool[random.RangeExclusive(0, pool.Length)];
            var dir = _directions[random.RangeExclusive(0, _directions.Length)];
            var spd = _moveSpd[random.RangeExclusive(0, _moveSpd.Length)];
            var viewport = new Vector3(random.Range(min.X, max.X), random.Range(min.Y, max.Y), 0);
            var start = camera?.ViewportToWorld(viewport) ?? Vector3.Zero;
            cloud.SetCloud(sprite, dir, spd, start with { Z = 0 });
        }
    }

    /// <summary>The first cloud whose object is hidden, or none.</summary>
    public VoCloud? GetCloud() => _childlist.FirstOrDefault(c => !c.IsDestroyed && !c.GameObject.ActiveSelf);

    public static void Play()
    {
        var m = _instatnce;
        if (m is null) return;
        m._isDark = false;
        m._isPlay = true;
        // Stop hides clouds without clearing their own flag, so those caught in mid-drift resume
        // here from where they were.
        foreach (var c in m._childlist)
            if (c._isPlay) c.SetCloud(c._spriteRender?.Sprite, c._currentDirection, c._currentSpd);
    }

    public static void Stop()
    {
        var m = _instatnce;
        if (m is null) return;
        m._isPlay = false;
        foreach (var c in m._childlist)
        {
            c.GameObject.SetActive(false);
            if (c._spriteRender is not null && m._sprites.Length > 0)
                c._spriteRender.Sprite = m._sprites[GameRandom.Current.RangeExclusive(0, m._sprites.Length)];
        }
    }

    public static void AllClose() => SetAll(new Color(1, 1, 1, 0));
    public static void AllOpen() => SetAll(Color.White);

    /// <summary>
    /// Tints hidden clouds too, and SetCloud leaves the colour alone, so clouds spawned after
    /// AllClose stay transparent until AllOpen.
    /// </summary>
    private static void SetAll(Color color)
    {
        if (_instatnce is not { } m) return;
        foreach (var c in m._childlist)
            if (c._spriteRender is not null) c._spriteRender.Color = color;
    }
}

/// <summary>One cloud of the pool: drifts while shown and hides itself once it leaves the view.</summary>
public sealed class VoCloud : Component
{
    public SpriteRenderer? _spriteRender;
    public Transform? _thisTRS;
    public float _currentSpd;
    public Vector3 _currentDirection;
    public bool _isPlay;

    protected override void Awake()
    {
        _thisTRS = Transform;
        _spriteRender ??= GameObject.GetComponent<SpriteRenderer>();
    }

    public void SetCloud(Sprite? sprite, Vector3 dir, float spd, Vector3? startPos = null)
    {
        if (_spriteRender is not null) _spriteRender.Sprite = sprite;
        _currentSpd = spd;
        _currentDirection = dir;
        GameObject.SetActive(true);
        _isPlay = true;
        if (startPos is { } p) Transform.Position = p;
        // A reused cloud may still have an earlier watch; stopping it keeps one watch per cloud.
        StopAllSequences();
        StartSequence(Watch());
    }

    protected override void Update()
    {
        // The direction is not normalised, so its length scales the speed: (1, 0, 0) at 0.05 moves
        // 0.05 units a second.
        Transform.Position += _currentDirection * _currentSpd * Time.DeltaTime;
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return Wait.Seconds(0.2f);
            var camera = OrthoCamera.Main;
            if (camera is null) continue;
            var v = camera.WorldToViewport(Transform.Position);
            // The top edge is not tested, since the spawner starts clouds as high as 1.2, above
            // the view.
            if (v.Y < -0.1f || v.X > 1.1f || v.X < -0.1f)
            {
                GameObject.SetActive(false);
                // Marks the drift as finished, so Play does not bring this cloud back.
                _isPlay = false;
                yield break;
            }
        }
    }
}
