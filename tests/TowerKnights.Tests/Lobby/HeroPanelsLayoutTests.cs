using System.Numerics;
using TowerKnights.Lobby;
using TowerKnights.Platform;

namespace TowerKnights.Tests.Lobby;

/// <summary>The hero select, upgrade and inventory panels keep every shown widget on the screen, tall and wide.</summary>
public sealed class HeroPanelsLayoutTests
{
    /// <summary>Shown widgets of a panel lying partly off the screen (the full-screen veil and clipped list rows aside).</summary>
    private static List<string> OffScreen(SceneObject panel, Vector2 screen)
    {
        var half = screen / 2 + new Vector2(1, 1);
        var off = new List<string>();
        foreach (var w in panel.GetComponentsInChildren<UIWidget>())
        {
            if (!w.GameObject.ActiveInHierarchy || w.Anchor is not null || w.FinalAlpha <= 0) continue;
            if (w.GameObject.GetComponentInParent<UIScrollView>() is not null) continue;
            var r = UILayout.Bounds(w.LocalRect, UILayout.ToRoot(w.Transform));
            if (r.X < -half.X || r.Right > half.X || r.Y < -half.Y || r.Bottom > half.Y)
                off.Add($"{w.GameObject.Name} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
        }
        return off;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_shown_part_of_the_three_panels_lies_on_the_screen(bool wide)
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();
        if (wide) ScreenState.Of(h.Engine).SetOrientation(ScreenOrientation.LandscapeLeft);
        var screen = wide ? UIRoot.LandscapeSize : UIRoot.PortraitSize;

        lobby.Clk_Charcter();
        h.Host.Step(2);
        Assert.Empty(OffScreen(lobby.CharacterPanel!.GameObject, screen));
        lobby.Clk_Upgrade();
        h.Host.Step(2);
        Assert.Empty(OffScreen(lobby.UpgradePanel!.GameObject, screen));
        lobby.Clk_ChangeWeapon();
        h.Host.Step(2);
        Assert.Empty(OffScreen(lobby.InventoryPanel!.GameObject, screen));
        var view = lobby.InventoryPanel.inventoryGrid!.scrollView!.Panel;
        var clip = UILayout.Bounds(view.LocalClipRect, UILayout.ToRoot(view.Transform));
        Assert.InRange(clip.Y, -screen.Y / 2, screen.Y / 2);
        Assert.InRange(clip.Bottom, -screen.Y / 2, screen.Y / 2);
    }
}
