using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// What the hero and the monsters share: which way they face, the body object that carries the physics body and
/// is turned left or right, the character's state, and a per-frame handler the death animations run through.
/// </summary>
public abstract class VoCharacter : Component
{
    /// <summary>Facing left: half a turn about the vertical axis.</summary>
    public static readonly Vector3 Left = new(0, 180, 0);
    /// <summary>Facing right: no turn.</summary>
    public static readonly Vector3 Right = Vector3.Zero;

    public bool _isLeft;
    /// <summary>The body: turned to face, carries the physics body; the character's position is its parent's.</summary>
    public Transform? _characterDirectionTRS;
    /// <summary>Animation state (monsters).</summary>
    public int _STATE_TYPE;
    /// <summary>The hero's <see cref="CHARACTER_STATE_TYPE"/>.</summary>
    public int _charaterType;
    /// <summary>Run every frame while set.</summary>
    public Action? _stateUpdate;

    public virtual void PlaySound_Idle() { }
    public virtual void PlaySound_DIE() { }
    public virtual void PlaySound_DAMAGE() { }
    public virtual void SetState(int ID) { }

    public void PlaySound(int state)
    {
        switch (state)
        {
            case 0: PlaySound_Idle(); break;
            case 1: PlaySound_DIE(); break;
            case 2: PlaySound_DAMAGE(); break;
        }
    }

    /// <summary>Turns the body to face left or right.</summary>
    protected void Face(bool left)
    {
        if (_characterDirectionTRS is not null) _characterDirectionTRS.LocalEulerAngles = left ? Left : Right;
    }
}
