using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

// What a block tells the object it makes on itself. The objects' components implement these (the monster look
// and later the monster itself); the block calls every component of the object that implements one.

/// <summary>A monster, attacker or boss object takes its table row.</summary>
public interface IMonsterStatus
{
    void SetVoStatus(VoExcelData_Monster row);
}

/// <summary>The monster the minotaur puzzle's pointer names.</summary>
public interface ITargetMonster
{
    void SetTargetMonster(bool isTarget);
}

/// <summary>A last-land monster faces the way its block's tower goes on.</summary>
public interface IFacesTower
{
    void SetDirection(bool isLeft);
}

/// <summary>A trap object takes its table row.</summary>
public interface ITrapStatus
{
    void SetVoStatus(VoExcelData_Trap row);
}

/// <summary>A chest learns whether it holds treasure (the other half are empty).</summary>
public interface IChestSetup
{
    void Init(bool isChest);
}

public static class BlockObjectCalls
{
    /// <summary>Calls <paramref name="call"/> on every component of <paramref name="obj"/> that implements <typeparamref name="T"/>.</summary>
    public static void Tell<T>(this SceneObject obj, Action<T> call) where T : class
    {
        foreach (var part in obj.GetComponents<T>().ToArray()) call(part);
    }
}
