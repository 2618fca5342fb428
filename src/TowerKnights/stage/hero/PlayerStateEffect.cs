using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>A condition shown by flashing the hero's helmet and armour between white and the condition's colour.</summary>
public sealed class PlayerStateEffect : ITimedStateEffect
{
    public bool isPlay;
    public Color _changeColor = Color.White;
    public float colorChangeTime = 0.2f;
    public SpriteRenderer? _head;
    public SpriteRenderer? _body;
    public float _time;
    public bool _isWhite = true;

    public void Init(SpriteRenderer? head, SpriteRenderer? body)
    {
        _head = head;
        _body = body;
        _time = 0;
        _isWhite = true;
        isPlay = false;
    }

    public void Play(float deltaTime)
    {
        if (_head is not null && _body is not null)
        {
            _time += deltaTime;
            if (_time > colorChangeTime)
            {
                _time = 0;
                _isWhite = !_isWhite;
                var c = _isWhite ? Color.White : _changeColor;
                _head.Color = c;
                _body.Color = c;
            }
        }
        isPlay = true;
    }

    public void Stop()
    {
        if (_head is not null) _head.Color = Color.White;
        if (_body is not null) _body.Color = Color.White;
        _isWhite = true;
        isPlay = false;
    }
}

/// <summary>The stun: an object (stars) shown over the hero while it plays.</summary>
public sealed class PlayerStateEffect_Stun : ITimedStateEffect
{
    public bool isPlay;
    public SceneObject? _playerStun;

    public void Init(SpriteRenderer? head, SpriteRenderer? body) => Stop();

    public void Play(float deltaTime)
    {
        _playerStun?.SetActive(true);
        isPlay = true;
    }

    public void Stop()
    {
        _playerStun?.SetActive(false);
        isPlay = false;
    }
}

/// <summary>A state the hero is in for a while (reversed keys, power down, stun): played each frame, stopped when its time runs out.</summary>
public interface ITimedStateEffect
{
    void Play(float deltaTime);
    void Stop();
}
