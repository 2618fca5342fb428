using TowerKnights.Boss;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Boss;

/// <summary>
/// The minotaur's puzzle on the last stage of maps 19 and 20: the hero fells the pointer's monster, then a doorman;
/// a doorman of another kind than the pointer's arms the charge, which starts when the hero steps onto its block.
/// </summary>
public class MinotaurRunTests
{
    [Theory]
    [InlineData(19, true)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void Felling_the_wrong_doorman_sends_the_charge_down_the_chain_at_the_hero_when_he_steps_on_its_block(int map, bool wrongDoor)
    {
        using var b = new BossHarness(map: map, skills: []);
        b.Hero.Stage.Parts.MinotaurRun = new MinotaurRunPart(); // the game's own charge, not the stage tests' recorder
        var puzzle = b.Boss.Block!._pattern!._blockList;
        var point = puzzle.Single(x => x.GameObject.Name == "Point");
        var runBlock = puzzle.Single(x => x.GameObject.Name == "RunMinotauros");
        var pointCode = Monster(point)._monsterData!.CODE;
        var door = puzzle.Single(x => x.GameObject.Name == "Doorman" && (Monster(x)._monsterData!.CODE != pointCode) == wrongDoor);

        Monster(point).Die();
        Monster(door).Die();

        // the hero stands on the block before the charge's block and steps onto it with the step key
        var before = runBlock._prevLeftScript ?? runBlock._prevRightScript!;
        var left = before._leftScript == runBlock;
        b.Hero.Hero.Transform.Position = before.Transform.Position;
        VoBlockManager._currentBlock = before;
        b.Host.Step(2);
        var hp = b.Hero.Record.HP;
        b.Hero.Step(left);
        b.Hero.RunUntilLanded();
        Assert.Same(runBlock, VoBlockManager._currentBlock);

        var charges = b.Host.Engine.FindComponents<NyMinoRun>();
        if (!wrongDoor)
        {
            b.Host.Step(60);
            Assert.Empty(b.Host.Engine.FindComponents<NyMinoRun>());
            return;
        }
        var charge = Assert.Single(charges);
        var start = runBlock.RightMostOfChain().Transform.Position;
        Assert.True(System.Numerics.Vector2.Distance(new(charge.Transform.Position.X, charge.Transform.Position.Y), new(start.X, start.Y)) < 0.2f,
            "the charge does not start at the far end of the chain");
        var startDistance = Vector3Flat(charge.Transform.Position - b.Hero.Hero.Transform.Position);
        b.Host.Step(10);
        Assert.True(Vector3Flat(charge.Transform.Position - b.Hero.Hero.Transform.Position) < startDistance, "the charge does not come at the hero");
        Assert.True(b.Host.RunUntil(() => charge._isAttack, 60 * 5), "the charge never reached the hero");
        Assert.True(b.Hero.Record.HP < hp, "the charge did not hurt the hero");
        var hurt = b.Hero.Record.HP;
        Assert.True(b.Host.RunUntil(() => b.Host.Engine.FindComponents<NyMinoRun>().Count == 0, 60 * 6), "the charge never went");
        Assert.True(b.Hero.Record.HP >= hurt, "the charge hit twice");
    }

    private static VoMonster Monster(VoBlock block) => block._monsterTRS!.GameObject.GetComponent<VoMonster>()!;

    private static float Vector3Flat(System.Numerics.Vector3 d) => MathF.Sqrt(d.X * d.X + d.Y * d.Y);
}
