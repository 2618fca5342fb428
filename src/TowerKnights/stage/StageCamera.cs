using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// Keeps the hero's place on the tower in view, easing after him; in free mode the arrow keys move the view
/// instead (for looking at a stage before anyone climbs it).
/// </summary>
public sealed class StageCamera : Component
{
    public float OffsetY = 0.35f;
    /// <summary>How quickly the view catches up, per second.</summary>
    public float Catch = 4f;
    public bool FreeMode;
    public float FreeSpeed = 1.2f;
    /// <summary>What the view follows (the hero, given by the stage); without one, the block the hero is on.</summary>
    public Transform? Target;

    /// <summary>Where the view looks: the target, else the tower's current block.</summary>
    public Vector3? TargetPosition =>
        Target is { } t && !t.GameObject.IsDestroyed ? t.Position : VoBlockManager._currentBlock?.Transform.Position;

    // the shake is an offset on top of the followed place, so it never drags the easing along
    private Vector3 _shakeOffset;
    private float _shakeAge, _shakeSeconds, _shakeAmplitude;

    /// <summary>Shakes the view for a moment (a blow the hero takes); a weaker shake never cuts a stronger one short.</summary>
    public void Shake(float amplitude, float seconds)
    {
        var left = _shakeSeconds <= 0 ? 0 : _shakeAmplitude * (1 - _shakeAge / _shakeSeconds);
        if (amplitude < left || seconds <= 0) return;
        (_shakeAmplitude, _shakeSeconds, _shakeAge) = (amplitude, seconds, 0);
    }

    /// <summary>Shakes the main camera's view, when it is the stage's.</summary>
    public static void ShakeMain(float amplitude, float seconds) =>
        OrthoCamera.Main?.GetComponent<StageCamera>()?.Shake(amplitude, seconds);

    public Vector3 ShakeOffset => _shakeOffset;

    protected override void LateUpdate()
    {
        Transform.Position -= _shakeOffset;
        _shakeOffset = Vector3.Zero;
        Follow();
        if (_shakeSeconds > 0)
        {
            _shakeAge += Time.DeltaTime;
            var k = 1 - _shakeAge / _shakeSeconds;
            if (k <= 0) _shakeSeconds = 0;
            else
            {
                // a fixed wobble, not a random one: the stage's dice are the rules' alone
                var w = _shakeAge * 60f;
                _shakeOffset = new Vector3(MathF.Sin(w * 1.7f), MathF.Cos(w * 1.3f) * 0.6f, 0) * (_shakeAmplitude * k * k);
                Transform.Position += _shakeOffset;
            }
        }
    }

    private void Follow()
    {
        var p = Transform.Position;
        if (FreeMode)
        {
            var d = Vector3.Zero;
            if (Input.GetKey(Key.Left)) d.X -= 1;
            if (Input.GetKey(Key.Right)) d.X += 1;
            if (Input.GetKey(Key.Up)) d.Y += 1;
            if (Input.GetKey(Key.Down)) d.Y -= 1;
            Transform.Position = p + d * FreeSpeed * Time.UnscaledDeltaTime;
            return;
        }
        if (TargetPosition is not { } target) return;
        var goal = new Vector3(target.X, target.Y + OffsetY, p.Z);
        if (GetComponent<TowerFrame>() is { } frame && OrthoCamera.Main is { } cam)
            goal.X = frame.Clamp(goal.X, goal.Y, cam.OrthographicSize * Screen.Width / Screen.Height);
        var t = Math.Clamp(Catch * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(p, goal, t);
    }

    /// <summary>Jumps straight to the hero's place (at the start of a stage).</summary>
    public void Snap()
    {
        _shakeOffset = Vector3.Zero;
        _shakeSeconds = 0;
        if (TargetPosition is not { } target) return;
        var x = target.X;
        if (GetComponent<TowerFrame>() is { } frame && OrthoCamera.Main is { } cam)
            x = frame.Clamp(x, target.Y + OffsetY, cam.OrthographicSize * Screen.Width / Screen.Height);
        Transform.Position = new Vector3(x, target.Y + OffsetY, Transform.Position.Z);
    }
}
