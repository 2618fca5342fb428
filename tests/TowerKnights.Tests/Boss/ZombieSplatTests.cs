/*
 * Checks that a monster's missile splatters the screen when it hurts the hero, leaves it alone
 * when the shield catches it, and that splats run out without error. Shoot sends a real missile at
 * the hero and waits until it is gone; Shown then counts the active splat renderers.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;
using TowerKnights.Tests.Stage;

namespace TowerKnights.Tests.Boss;

public class ZombieSplatTests
{
    private static SceneObject Shoot(HeroHarness h, VoMonster shooter)
    {
        // Starts 0.3 to the hero's left at chest height, so the flight is short. The wait ends
        // when the missile is destroyed, by hit or by shield.
        var at = h.Hero.Transform.Position + new Vector3(-0.3f, NyMonsterArrow.ChestHeight, 0);
        var missile = VoDataContainer.GetPrefab("ZombieSplat")!.Instantiate(at)!;
        missile.GetComponent<NyMonsterArrow>()!.Init(h.Hero.Transform, shooter);
        Assert.True(h.Host.RunUntil(() => missile.IsDestroyed, 200), "the missile never arrived");
        return missile;
    }

    private static int Shown(NyZombieScrren splats) => splats._spriteRenderer.Count(s => s!.GameObject.ActiveSelf);

    [Fact]
    public void A_zombie_missile_that_hits_splatters_the_screen_and_one_the_shield_catches_does_not()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var block = (h.TowerSideIsLeft ? h.Current!._leftScript : h.Current!._rightScript)!;
        var row = (VoExcelData_Monster)VoDataContainer.GetExcelData("Monster", "M004", null)!;
        var obj = VoDataContainer.GetPrefab(TemplateNames.Monster)!.Instantiate(block.Transform)!;
        obj.Tell<IMonsterStatus>(m => m.SetVoStatus(row));
        var shooter = obj.GetComponent<VoMonster>()!;
        var splats = Assert.IsType<NyZombieScrren>(h.Stage.Parts.Splats);
        Assert.Equal(0, Shown(splats));

        h.Record.HP = h.Record.MaxHP;
        Shoot(h, shooter);
        Assert.True(h.Record.HP < h.Record.MaxHP);
        Assert.Equal(1, Shown(splats));

        h.Press(GameActions.Shield);
        // One frame lets the key press reach the hero before the shield is checked.
        h.Host.Step(1);
        Assert.True(h.Hero.IsShield);
        Shoot(h, shooter);
        // The one splat left is from the first hit, which hasn't faded yet; a second would mean
        // the shield let the missile through.
        Assert.Equal(1, Shown(splats));
        h.Release(GameActions.Shield);

        // the splats fade and hide again
        h.Host.Step((int)(NyZombieScrren.FadeSeconds * 60) + 10);
        Assert.Equal(0, Shown(splats));
    }

    [Fact]
    public void More_hits_than_splats_show_each_splat_once()
    {
        using var h = new HeroHarness();
        var splats = Assert.IsType<NyZombieScrren>(h.Stage.Parts.Splats);
        Assert.Equal(0, Shown(splats));
        // Two calls more than there are splats: the extra ones must neither throw nor change the
        // count.
        for (var i = 0; i < splats._spriteRenderer.Length + 2; i++) h.Stage.Parts.Splats.OnEffect();
        Assert.Equal(splats._spriteRenderer.Length, Shown(splats));
    }
}
