/*
 * Plays short hero effects on a running stage and checks them frame by frame: the reversal flash,
 * the rising level-up text, fever letters and being swallowed. Each test builds its own
 * HeroHarness, which starts a stage and hands over its hero. The test then calls the hero or the
 * effect directly and steps the host, because colours, heights and alpha change as frames run.
 * Disposing the harness ends the stage.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Stage;

public class HeroEffectTests
{
    [Fact]
    public void AReversedHeroFlashesEveryFifthOfASecondAndIsWhiteWhenItEnds()
    {
        using var h = new HeroHarness();
        var head = h.Hero._headSprite!;
        h.Hero.SetCondition((int)enumCONDITION.REVERSE);
        var colours = new List<Color>();
        for (var i = 0; i < 60; i++)
        {
            h.Host.Step();
            colours.Add(head.Color);
        }
        // Pairing the list with itself shifted by one counts changes between neighbouring frames.
        // Sixty samples give 59 pairs, and a switch comes every 12 frames, so the fifth may fall
        // just outside the window.
        var switches = colours.Zip(colours.Skip(1), (a, b) => a != b).Count(x => x);
        Assert.InRange(switches, 4, 5); // 1 s of 0.2 s switches
        Assert.Contains(h.Hero._reverse._changeColor, colours);
        Assert.True(h.Hero._reverse.isPlay);

        // set again while it runs: the timer restarts at 5 s and the flashing goes on
        h.Hero.SetCondition((int)enumCONDITION.REVERSE);
        Assert.Equal(5f, h.Hero._keyReverseTime);
        h.Host.StepSeconds(5.1f);
        Assert.False(h.Hero._reverse.isPlay);
        Assert.Equal(Color.White, head.Color);
        Assert.Equal(Color.White, h.Hero._bodySprite!.Color);
    }

    [Fact]
    public void TheLevelUpTextRisesFadingInAndASecondPlayStartsItAgainFromTheBottom()
    {
        using var h = new HeroHarness();
        var text = h.Hero._buffFontEffect!;
        Assert.Equal("LevelUp", text.Name);
        Assert.All(h.Hero._feverEffect, Assert.NotNull);
        text.Play();
        h.Host.Step(10);
        var risen = text.Transform.LocalPosition.Y;
        Assert.True(risen > VoBuffFontEffect.StartY + 0.05f);
        Assert.True(text._fontpSprite!.Color.A is > 0 and < 1);
        // The second play starts while the text is still part way up, so after one frame it must
        // be lower than the height saved above.
        text.Play();
        h.Host.Step(1);
        Assert.True(text.Transform.LocalPosition.Y < risen);
        Assert.True(h.Host.RunUntil(() => !text._fontpSprite.Enabled, 200));
        Assert.InRange(text.Transform.LocalPosition.Y, VoBuffFontEffect.TopY, VoBuffFontEffect.TopY + 0.03f);
    }

    [Fact]
    public void AFeverLetterBusiesTheHeroUntilItHasRisenAndIsKeptInTheProfile()
    {
        using var h = new HeroHarness();
        h.Hero.TakeFeverItem((int)FEVER_TYPE.V);
        Assert.True(h.Record._feverData[(int)FEVER_TYPE.V]!.IsTake);
        Assert.True(h.Host.RunUntil(() => !h.Hero._feverEffect[(int)FEVER_TYPE.V]!._fontpSprite!.Enabled, 200));
        Assert.False(h.Hero._isAction);
        // No frame runs after the last letter, so the hero must be busy as soon as the set is
        // complete.
        for (var t = 0; t < 6; t++) h.Hero.TakeFeverItem(t);
        Assert.True(h.Hero._isAction, "all six letters: the fever stage is next");
    }

    [Fact]
    public void SwallowedTheKnightVanishesAndIsRefusedStepsUntilSpatOut()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        h.Hero.Eat();
        h.Host.Step();
        Assert.Equal(0f, h.Hero._frameSprite!.Color.A);
        Assert.Equal(0f, h.Hero._weaponSpriteRenderer!.Color.A);
        h.Step(h.TowerSideIsLeft);
        h.Host.Step(2);
        Assert.False(h.Hero._isJump);
        h.Hero.Spit();
        h.Host.Step();
        Assert.Equal(1f, h.Hero._frameSprite.Color.A);
        // The same press as before, now accepted, shows that being swallowed was what refused it.
        h.Step(h.TowerSideIsLeft);
        h.Host.Step(2);
        Assert.True(h.Hero._isJump);
    }
}
