using TowerKnights.Platform.Raylib;

namespace TowerKnights.Tests.Window;

public sealed class SceneTextureUseTests
{
    [Fact]
    public void The_old_scenes_textures_go_once_the_new_scene_has_drawn_for_half_a_second_and_only_then()
    {
        var use = new SceneTextureUse();
        for (var i = 0; i < 100; i++) Assert.False(use.FrameDone(out _)); // no scene change: nothing goes
        var lastOldDraw = use.Frame - 1;

        use.SceneChanged();
        // a second change before the first settled restarts the wait
        for (var i = 0; i < 10; i++) Assert.False(use.FrameDone(out _));
        use.SceneChanged();
        var since = use.Frame;
        for (var i = 1; i < SceneTextureUse.SettleFrames; i++) Assert.False(use.FrameDone(out _));

        Assert.True(use.FrameDone(out var changedAt));
        Assert.Equal(since, changedAt);
        Assert.True(lastOldDraw < changedAt);
        Assert.False(use.FrameDone(out _)); // once per change
    }
}
