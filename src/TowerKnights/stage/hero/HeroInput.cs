using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>The hero's controls of one frame: a step to either side, the shield raised or lowered, a potion.</summary>
public interface IHeroInput
{
    bool MoveLeft { get; }
    bool MoveRight { get; }
    bool ShieldDown { get; }
    bool ShieldUp { get; }
    bool Potion { get; }
}

/// <summary>
/// The game's input actions (keys, gamepad and on-screen buttons as bound): MoveLeft / MoveRight step, Shield is
/// held, Potion drinks.
/// </summary>
public sealed class ActionHeroInput : IHeroInput
{
    public bool MoveLeft => Input.GetActionDown(GameActions.MoveLeft);
    public bool MoveRight => Input.GetActionDown(GameActions.MoveRight);
    public bool ShieldDown => Input.GetActionDown(GameActions.Shield);
    public bool ShieldUp => Input.GetActionUp(GameActions.Shield);
    public bool Potion => Input.GetActionDown(GameActions.Potion);
}

/// <summary>No controls: a hero who only stands (a tower looked at with the free camera).</summary>
public sealed class NoHeroInput : IHeroInput
{
    public bool MoveLeft => false;
    public bool MoveRight => false;
    public bool ShieldDown => false;
    public bool ShieldUp => false;
    public bool Potion => false;
}
