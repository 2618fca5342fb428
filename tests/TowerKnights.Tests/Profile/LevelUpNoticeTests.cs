/*
 * Checks the level-up notice from being shown to being hidden again, on a small scene built by
 * hand. A first host step lets the notice hide its banner; Show_LevelUp then shows it and counts
 * the achievement, and MoveUp starts a timed rise that later host steps drive. The steps must run
 * in that order, since the notice relies on the host's clock.
 */
using System.Numerics;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Profile;

public sealed class LevelUpNoticeTests : IDisposable
{
    private readonly ProfileFixture _f = new();
    private HeadlessHost _host => _f.Host;

    public void Dispose() => _f.Dispose();

    private (NyLevelUp Notice, SceneObject Banner, UILabel Label) Build()
    {
        var root = new SceneObject("LevelUp");
        var banner = new SceneObject("Banner", root);
        var label = banner.AddComponent<UILabel>();
        var tween = banner.AddComponent<TweenScale>();
        // Starts disabled so that the later check proves Show_LevelUp switched it on.
        tween.Enabled = false;
        // The notice sits on an object apart from the banner, so hiding the banner does not
        // deactivate the notice itself.
        var holder = new SceneObject("Popup UI");
        var notice = new NyLevelUp { LevelUpTrs = root.Transform, LevelUpTweenTrs = banner.Transform, LevelUpDesc = label };
        holder.AddComponent(notice);
        return (notice, banner, label);
    }

    [Fact]
    public void The_notice_shows_counts_the_achievement_rises_and_hides()
    {
        _f.AddAchievement("L1", ACHIVEMENT_TYPE.LEVELUP, "LevelupCharacter");
        _f.Profile.Init();
        _f.Profile.SelectCharacter(enumNyCHARACTER.RIN);
        var (notice, banner, label) = Build();
        _host.Step();
        Assert.False(banner.ActiveSelf);

        NyLevelUp.Show_LevelUp();
        Assert.True(banner.ActiveSelf);
        Assert.True(banner.GetComponent<TweenScale>()!.Enabled);
        Assert.Equal("text of ID_LEVEL_UP", label.Text);
        Assert.Contains("sound Achievement", _f.Feedback.Calls);
        Assert.Equal(1, _f.Profile._rin._achieveList[0]!.Count);

        banner.Transform.LocalPosition = new Vector3(0, 2, 0);
        notice.MoveUp();
        // The banner rests for about three seconds: at 2.9 it is still at 2, at 3.5 it has risen
        // by roughly half a unit, and by 4.5 it is hidden and the running function cleared.
        _host.StepSeconds(2.9f);
        Assert.Equal(2f, banner.Transform.LocalPosition.Y);
        _host.StepSeconds(0.6f);
        Assert.True(banner.Transform.LocalPosition.Y > 2.3f);
        _host.StepSeconds(1f);
        Assert.False(banner.ActiveSelf);
        Assert.Null(notice._StabFunc);
        Assert.InRange(banner.Transform.LocalPosition.Y, 2.9f, 3.05f); // one unit per second for one second
    }
}
