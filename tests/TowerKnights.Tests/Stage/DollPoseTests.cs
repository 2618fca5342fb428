using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Stage;

/// <summary>The hero's poses move the whole paper doll: a hit knocks him back, the idle breathes, and the worn pictures stay on.</summary>
public class DollPoseTests
{
    private static (Transform Doll, SpriteRenderer Body, SpriteRenderer[] Worn) Doll(VoPlayer hero) =>
        (hero._frameSprite!.Transform, hero._frameSprite, [hero._bodySprite!, hero._headSprite!, hero._weaponSpriteRenderer!]);

    /// <summary>Where a point of the body picture (local to it) lands in the world, and the same for a worn layer.</summary>
    private static Vector3 World(Transform t, Vector3 local) => Vector3.Transform(local, t.LocalToWorld);

    [Fact]
    public void AHitLeansTheWholeDollBackAndTheWornLayersMoveWithTheBody()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        h.Host.Step(2);
        var (doll, body, worn) = Doll(h.Hero);
        var restHead = World(body.Transform, new Vector3(0, 0.16f, 0));
        h.Hero.NormalDamage(h.Record.TotalDefence + 3);
        h.Host.Step(2);
        Assert.Equal("Damage", h.Hero._animator!.CurrentStateName);
        var hitHead = World(body.Transform, new Vector3(0, 0.16f, 0));
        Assert.True(doll.LocalEulerAngles.Z > 5, $"the hit pose leans {doll.LocalEulerAngles.Z} degrees");
        // the head goes back, away from where he faces
        var facing = MathF.Sign(World(h.Hero._characterDirectionTRS!, Vector3.UnitX).X - h.Hero._characterDirectionTRS!.Position.X);
        Assert.True((hitHead.X - restHead.X) * facing < -0.02f, $"the head moved {hitHead.X - restHead.X} with facing {facing}");
        foreach (var layer in worn)
        {
            // each worn picture sits on the body's origin and turns with it: the same point of both lands in one place
            Assert.Equal(body.Transform.Position, layer.Transform.Position);
            Assert.True(Vector3.Distance(World(body.Transform, new Vector3(0.03f, 0.12f, 0)), World(layer.Transform, new Vector3(0.03f, 0.12f, 0))) < 1e-4f);
        }
        Assert.True(h.Host.RunUntil(() => !h.Hero._isDamageAction, 60), "the damage clip never ended");
        h.Host.Step(2);
        Assert.Equal(0f, doll.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void TheIdleBreathesThroughItsFourFrames()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var heights = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            h.Host.Step(2);
            if (h.Hero._animator!.CurrentStateName == "Idle") heights.Add(MathF.Round(Doll(h.Hero).Doll.LocalScale.Y, 3));
        }
        Assert.True(heights.Count >= 3, "the idle scales the doll " + string.Join(", ", heights));
        Assert.All(heights, y => Assert.InRange(y, 0.97f, 1.05f));
    }

    [Fact]
    public void AMissingOrBrokenPoseFileLeavesTheHeroStandingAsDrawn()
    {
        var dir = Directory.CreateTempSubdirectory("poses-").FullName;
        try
        {
            var broken = Path.Combine(dir, "hero.json");
            File.WriteAllText(broken, "{ \"states\": { \"Idle\": [ { \"sy\": ");
            foreach (var path in new[] { broken, Path.Combine(dir, "none.json") })
            {
                var table = DollPoseTable.Load(path);
                Assert.Same(DollPoseFrame.Rest, table.At("Idle", 1));
            }
            var good = DollPoseTable.Load(DollPoseTable.DefaultPath);
            Assert.Same(DollPoseFrame.Rest, good.At("Idle", 99));
            Assert.Same(DollPoseFrame.Rest, good.At("NoSuchClip", 0));
            Assert.True(good.At("Damage", 0).Angle > 0);
        }
        finally { Directory.Delete(dir, true); }
    }
}
