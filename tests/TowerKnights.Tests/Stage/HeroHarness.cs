using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Cli.Commands;
using TowerKnights.Lobby;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Stage;

/// <summary>A stage with its hero, played through the input actions, frame by frame.</summary>
public sealed class HeroHarness : IDisposable
{
    public StageHarness Stage { get; }
    public HeadlessHost Host => Stage.Host;
    public VoPlayer Hero { get; private set; } = null!;

    public HeroHarness(int map = 1, int stage = 1, int level = 1, GameHostOptions? options = null)
    {
        Stage = new StageHarness(options: options);
        var profile = NyPlayerData.GetInstance();
        profile.SelectCharacter(enumNyCHARACTER.RIN);
        NyDataGroup.VerifyItemData(profile, VoDataContainer.ItemDB);
        StageViewCommand.EquipStarters(profile.PlayerCharacter!, ran: false);
        Stage.Start(map, stage, level);
        Hero = VoPlayer.player ?? throw new InvalidOperationException("the stage has no hero");
        Host.Step(2);
    }

    public NySvCharacter Record => NyPlayerData.GetInstance().PlayerCharacter!;
    public VoBlock? Current => VoBlockManager._currentBlock;

    /// <summary>
    /// The side the tower goes on from the current block: left when both lead on, never a wall or an attacker's
    /// dead-end block when the other side has a block.
    /// </summary>
    public bool TowerSideIsLeft => Current!._leftScript is { } l && (l.Type is not (BLOCK_TYPE.WALL or BLOCK_TYPE.ATTACKER) || Current._rightScript is null);
    public bool HasBlockOn(bool left) => (left ? Current!._leftScript : Current!._rightScript) is not null;

    public void Tap(string action) => Input.Actions!.Tap(action);
    public void Press(string action) => Input.Actions!.Press(action);
    public void Release(string action) => Input.Actions!.Release(action);
    public void Step(bool left) => Tap(left ? GameActions.MoveLeft : GameActions.MoveRight);

    /// <summary>Steps frames until the hero stands again; the frames it took.</summary>
    public int RunUntilLanded(int max = 120)
    {
        var frames = 0;
        Host.Step();
        frames++;
        while (Hero._isJump && frames < max)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Removes whatever stands on the tower's next blocks, so a test climbs plain blocks.</summary>
    public void ClearTower(int steps = 12)
    {
        var b = Current;
        for (var i = 0; i < steps && b is not null; i++)
        {
            foreach (var t in new[] { b._monsterTRS, b._chestTRS, b._coinTRS, b._angelTRS, b._trapTRS })
                if (t is not null) SceneObject.Destroy(t.GameObject);
            b._monsterTRS = b._chestTRS = b._coinTRS = b._angelTRS = b._trapTRS = null;
            b._blockType = b.Type is BLOCK_TYPE.GOAL ? b._blockType : (int)BLOCK_TYPE.NORMAL;
            b = b._leftScript ?? b._rightScript;
        }
        Host.Step();
    }

    public void Dispose()
    {
        Stage.Dispose();
    }
}

/// <summary>A monster blow from a test: its reach code, and where it stands.</summary>
public sealed class TestMonster(Transform at, string reach) : IStageMonster
{
    public Transform Transform => at;
    public string DistanceType => reach;
}

/// <summary>Reads the quest flags of the running stage.</summary>
public static class PlayerQuestInGameCheckedClassFlags
{
    public static bool NoFall => TowerKnights.Profile.PlayerQuestInGameCheckedClass.CLEAR_NO_FALL;
    public static bool NoDamage => TowerKnights.Profile.PlayerQuestInGameCheckedClass.CLEAR_NO_DAMAGE;
}

/// <summary>Stage kinds from the stage table, with the content service made on demand.</summary>
public static class VoDataContainerProbe
{
    public static STAGE_TYPE StageType(int map, int stage)
    {
        using var h = new HeadlessHost();
        GameLauncher.Install(h.Engine, StageScene.Name);
        StageContent.EnsureDataContainer();
        return (STAGE_TYPE)VoDataContainer.GetStageType(map, stage);
    }
}
