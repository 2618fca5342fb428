using System.Numerics;
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tests.Lobby;
using TowerKnights.Tutorial;

namespace TowerKnights.Tests.Tutorial;

/// <summary>The lobby's guided first visits, in the whole game as ./towerknights plays it: real buttons, real keys.</summary>
public class LobbyTutorialTests
{
    private static readonly string[] HomeChain = ["LobbyStart", "UpgradeMenu", "Inventory", "ItemUpgrade", "ItemUpgradeComplete", "LobbyGo", "StageSelect", "GameStart"];

    private sealed class Game : IDisposable
    {
        public readonly LobbyHarness H;
        public readonly List<string> Dialogs = new();
        private readonly DirectoryInfo _dir;

        public Game(ISettingsStore? settings = null, DirectoryInfo? dir = null)
        {
            _dir = dir ?? Directory.CreateTempSubdirectory("tk-lobbytuto-");
            H = new LobbyHarness(dataDir: _dir.FullName, settings: settings);
            TutorialContent.Install(H.Engine);
        }

        public DirectoryInfo Dir => _dir;
        public ISettingsStore Settings => H.Host.Settings;
        public NyTutorialLobby? Guide => NyTutorialLobby._instance;
        public NyTutorial? Panel => NyPopup._instance?._tutorial as NyTutorial;
        public string? OpenDialog => NyTutorial.TutorialPlay ? Panel?._tutorialData?.ID : null;

        /// <summary>Waits for dialog <paramref name="id"/> and taps its lines away with the confirm key.</summary>
        public void Talk(string id)
        {
            Assert.True(H.Host.RunUntil(() => OpenDialog is not null, 300), $"no dialog came (waiting for {id}, pointer {Guide?.Step})");
            Assert.Equal(id, OpenDialog);
            Dialogs.Add(id);
            for (var i = 0; i < 600 && NyTutorial.TutorialPlay; i++)
            {
                if (Panel is { IsTapReady: true }) H.Host.TapKey(Key.Enter);
                H.Host.Step();
            }
            Assert.False(NyTutorial.TutorialPlay, $"dialog {id} never ended");
        }

        /// <summary>The pointer of the step is up on a shown button; the player clicks it.</summary>
        public void ClickPointed(int step, int mark = 0)
        {
            Assert.Equal(step, Guide!.Step);
            var pointer = Guide.tutorialList[step - 1]!;
            Assert.True(pointer.IsShown);
            var target = pointer.Targets.ElementAt(mark);
            Assert.True(target.ActiveInHierarchy, $"pointer {step} points at hidden '{target.Name}'");
            H.Host.Step(2);
            Assert.True(H.Host.Click(target), $"'{target.Name}' took no click");
            H.Host.Step(2);
        }

        /// <summary>The pointer of the step takes the confirm key for its button.</summary>
        public void PressPointed(int step)
        {
            Assert.Equal(step, Guide!.Step);
            H.Host.Step((int)(LobbyPointerMark.KeyDelay * 60) + 2);
            H.Host.TapKey(Key.Enter);
            H.Host.Step(2);
        }

        public void Dispose()
        {
            H.Dispose();
            try { _dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>From a new profile: the welcome, the hero's word, then the guided climb (its own tests walk it).</summary>
    private static void ToGuidedStage(Game g)
    {
        g.H.ToHeroSelectOrHome();
        Assert.True(NyTutorialLobby.isTutorial);
        g.Talk("StartTutorial");
        Assert.Equal(1, g.Guide!.Step);
        Assert.Equal(2, g.Guide.tutorialList[0]!.Targets.Count());
        var coins = NyPlayerData.GetInstance().Coin;
        g.ClickPointed(1);
        g.Talk("Selected_Rin");
        Assert.Equal(coins + NyLobby.FirstChoiceCoins, NyPlayerData.GetInstance().Coin);
        Assert.True(g.H.Host.RunUntil(() => g.H.Active == SceneNames.Play && VoGamePlay.INSTANCE is { IsPlaying: true }, 600), "the guided climb never started");
        Assert.True(Assert.IsType<NyTutorialPlay>(StageRun.Current!.Parts.Tutorial).IsTutorial);
    }

    [Fact]
    public void A_new_player_is_led_from_the_hero_choice_through_the_climb_and_the_lobby_to_the_first_stage_and_never_again()
    {
        using var g = new Game();
        ToGuidedStage(g);
        Assert.Equal(enumNyCHARACTER.RIN, NyPlayerData.GetInstance().PlayerCharacterType);
        // the climb's own end (its lessons are walked by the stage tutorial's tests)
        ((NyTutorialPlay)StageRun.Current!.Parts.Tutorial).LobbyGo();
        Assert.True(g.H.Host.RunUntil(() => g.H.Active == SceneNames.Lobby && g.OpenDialog is not null, 600), "not back in the lobby");
        Assert.NotEqual(TutorialState.Finished, g.Settings.GetString(TutorialState.TutorialPlayKey));

        var p = NyPlayerData.GetInstance();
        var weapon = p.PlayerCharacter!.GetItem(enumNyItemType.WEAPON)!;
        var coins = p.Coin;
        g.Talk("LobbyStart");
        g.ClickPointed(2);                 // upgrade
        g.Talk("UpgradeMenu");
        g.PressPointed(3);                 // the weapon's change button, by the confirm key
        Assert.True(NyLobby.instance!.InventoryPanel!.IsOpen);
        g.Talk("Inventory");
        g.ClickPointed(4);                 // close the inventory
        Assert.False(NyLobby.instance!.InventoryPanel!.IsOpen);
        g.Talk("ItemUpgrade");
        g.ClickPointed(5);                 // the one enchant
        Assert.Equal(1, weapon.EnchantValueTotal);
        g.Talk("ItemUpgradeComplete");
        g.ClickPointed(6);                 // back to the home panel
        g.Talk("LobbyGo");
        g.ClickPointed(7);                 // start: the map
        g.Talk("StageSelect");
        g.ClickPointed(8);                 // stage 1
        g.Talk("GameStart");

        Assert.Equal(HomeChain, g.Dialogs.Skip(2));
        Assert.Equal(TutorialState.Finished, g.Settings.GetString(TutorialState.TutorialPlayKey));
        Assert.False(NyTutorialLobby.isTutorial);
        // the enchant was paid with coins, once
        Assert.Equal(coins - 50, p.Coin);
        Assert.Equal(1, weapon.EnchantValueTotal);

        // the last pointer: the way in (the popup comes with the level chosen), by the confirm key
        g.PressPointed(9);
        Assert.True(g.H.Host.RunUntil(() => g.H.Active == SceneNames.Play && VoGamePlay.INSTANCE is { IsPlaying: true }, 600));
        g.H.Host.Step(60);
        Assert.False(StageRun.Current!.Parts.Tutorial.IsTutorial);
        Assert.Null(g.OpenDialog);

        // and a later lobby has no guide
        g.H.Host.Load(SceneNames.Lobby);
        Assert.True(g.H.Host.RunUntil(() => NyLobby.instance?._lobbyUI?.IsOpen == true, 300));
        g.H.Host.Step(120);
        Assert.False(NyTutorialLobby.isTutorial);
        Assert.Null(g.OpenDialog);
        Assert.Empty(g.H.Errors);
    }

    [Fact]
    public void The_guides_enchant_is_paid_once_a_second_tap_does_nothing_and_it_is_saved_only_at_the_end()
    {
        using var g = new Game();
        ToGuidedStage(g);
        ((NyTutorialPlay)StageRun.Current!.Parts.Tutorial).LobbyGo();
        Assert.True(g.H.Host.RunUntil(() => g.H.Active == SceneNames.Lobby && g.OpenDialog is not null, 600));
        g.Talk("LobbyStart");
        g.ClickPointed(2);
        g.Talk("UpgradeMenu");
        g.ClickPointed(3);
        g.Talk("Inventory");
        g.ClickPointed(4);
        g.Talk("ItemUpgrade");
        var p = NyPlayerData.GetInstance();
        var weapon = p.PlayerCharacter!.GetItem(enumNyItemType.WEAPON)!;
        var coins = p.Coin;
        var enchant = g.Guide!.tutorialList[4]!.Targets.Single();
        g.ClickPointed(5);
        g.H.Host.Step(10);
        Assert.True(g.Guide.isEnchant);
        Assert.True(g.H.Host.Click(enchant));   // during the sparkle
        g.H.Host.Step(2);
        Assert.Equal((1, coins - 50), (weapon.EnchantValueTotal, p.Coin));
        g.Talk("ItemUpgradeComplete");
        Assert.True(g.H.Host.Click(enchant));   // after the praise
        g.H.Host.Step(2);
        Assert.Equal((1, coins - 50), (weapon.EnchantValueTotal, p.Coin));

        // not saved yet: a restart here finds the weapon as it was, and the guide welcomes the hero back
        using var again = new Game(g.Settings, g.Dir);
        again.H.ToHeroSelectOrHome();
        again.Talk("LobbyStart");
        Assert.Equal(0, NyPlayerData.GetInstance().PlayerCharacter!.GetItem(enumNyItemType.WEAPON)!.EnchantValueTotal);
        Assert.Equal(2, again.Guide!.Step);
    }

    [Fact]
    public void Leaving_after_the_climb_restarts_the_guide_at_the_welcome_back_and_a_stray_tap_does_not_jump_the_chain()
    {
        using var g = new Game();
        ToGuidedStage(g);
        ((NyTutorialPlay)StageRun.Current!.Parts.Tutorial).LobbyGo();
        Assert.True(g.H.Host.RunUntil(() => g.H.Active == SceneNames.Lobby && g.OpenDialog is not null, 600));

        using var again = new Game(g.Settings, g.Dir);
        again.H.ToHeroSelectOrHome();
        Assert.True(NyLobby.instance!._lobbyUI!.IsOpen);
        // the welcome replaced the first visit's greeting
        again.Talk("LobbyStart");
        Assert.Equal(2, again.Guide!.Step);
        // the back key asks nothing over the guide
        again.H.Back();
        again.H.Host.Step(10);
        Assert.False(NyConfirm.instance?.IsOpen ?? false);
        Assert.True(again.Guide.tutorialList[1]!.IsShown);
        // the start button is not this step's: the map opens, but no dialog, and back home points at the upgrade again
        Assert.True(again.H.Tap("Start"));
        again.H.Host.Step(30);
        Assert.Null(again.OpenDialog);
        NyLobby.instance!.Clk_Lobby();
        again.H.Host.Step(2);
        Assert.Equal(2, again.Guide.Step);
        Assert.True(again.Guide.tutorialList[1]!.IsShown);
        // the upgrade panel left before the enchant: home points at the upgrade again, not the way out
        again.ClickPointed(2);
        again.Talk("UpgradeMenu");
        NyLobby.instance!.Clk_Lobby();
        again.H.Host.Step(2);
        Assert.Null(again.OpenDialog);
        Assert.Equal(2, again.Guide.Step);
    }

    [Theory]
    [InlineData("N")]
    [InlineData("")]
    public void A_profile_with_cleared_stages_never_sees_either_tutorial(string flag)
    {
        var settings = new MemorySettingsStore();
        var dir = Directory.CreateTempSubdirectory("tk-lobbytuto-");
        // an older player: a hero with stars on the first stage, from before the guide existed
        using (var old = new LobbyHarness(dataDir: dir.FullName, settings: settings))
        {
            old.ToLobby();
            var hero = NyPlayerData.GetInstance().PlayerCharacter!;
            hero.GetMap(0).GetStage(0).Grade_NORMAL = 3;
            Assert.True(hero.totalGradeCount > 0);
            NyPlayerData.GetInstance().Save();
        }
        settings.SetString(TutorialState.TutorialPlayKey, flag);
        using var g = new Game(settings, dir);
        g.H.ToHeroSelectOrHome();
        Assert.True(NyLobby.instance!._lobbyUI!.IsOpen);
        g.H.Host.Step(120);
        Assert.False(NyTutorialLobby.isTutorial);
        Assert.Null(g.OpenDialog);

        Assert.True(g.H.Tap("Start"));
        Assert.True(g.H.Tap("Stage1"));
        Assert.True(g.H.Tap("Normal"));
        Assert.True(g.H.Tap("Go"));
        Assert.True(g.H.Host.RunUntil(() => g.H.Active == SceneNames.Play && VoGamePlay.INSTANCE is { IsPlaying: true }, 600));
        g.H.Host.Step(60);
        Assert.False(StageRun.Current!.Parts.Tutorial.IsTutorial);
        Assert.Null(g.OpenDialog);
    }

    /// <summary>The hand and caption of a shown pointer that lie partly off the screen.</summary>
    private static List<string> OffScreen(LobbyPointer pointer, Vector2 screen)
    {
        var half = screen / 2 + Vector2.One;
        var off = new List<string>();
        foreach (var mark in pointer.Marks.Where(m => m.GameObject.ActiveInHierarchy))
            foreach (var w in mark.GameObject.FindChild("TutorialOver")!.GetComponentsInChildren<UIWidget>())
            {
                var r = UILayout.Bounds(w.LocalRect, UILayout.ToRoot(w.Transform));
                if (r.X < -half.X || r.Right > half.X || r.Y < -half.Y || r.Bottom > half.Y)
                    off.Add($"{mark.Transform.Parent!.GameObject.Name}/{w.GameObject.Name} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
            }
        return off;
    }

    private static bool OffScreenWidget(UIWidget w, Vector2 screen)
    {
        var half = screen / 2 + Vector2.One;
        var r = UILayout.Bounds(w.LocalRect, UILayout.ToRoot(w.Transform));
        return r.X < -half.X || r.Right > half.X || r.Y < -half.Y || r.Bottom > half.Y;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_pointer_is_on_its_shown_button_and_its_caption_on_the_screen_tall_and_wide(bool wide)
    {
        using var g = new Game();
        g.H.ToHeroSelectOrHome();
        if (wide) ScreenState.Of(g.H.Engine).SetOrientation(ScreenOrientation.LandscapeLeft);
        var screen = wide ? UIRoot.LandscapeSize : UIRoot.PortraitSize;
        g.Talk("StartTutorial");
        var guide = g.Guide!;
        var lobby = NyLobby.instance!;
        NyPlayerData.GetInstance().SelectCharacter(enumNyCHARACTER.RIN);
        // each step with the panel its button lives on
        var panels = new Action[]
        {
            lobby.Clk_Charcter, lobby.Clk_Lobby, lobby.Clk_Upgrade, lobby.Clk_ChangeWeapon, () => { lobby.Clk_CloseInven(); },
            lobby.Clk_Upgrade, lobby.Clk_Lobby, lobby.Clk_Start, () => { lobby.Clk_Start(); lobby._mapUI!.OpenPopUp(1); },
        };
        for (var step = 1; step <= 9; step++)
        {
            panels[step - 1]();
            g.H.Host.Step(2);
            (NyPopup._instance?._tutorial as NyTutorial)?.Abort();
            guide.ObjActive(step);
            g.H.Host.Step(3);
            var pointer = guide.tutorialList[step - 1]!;
            Assert.NotEmpty(pointer.Marks);
            Assert.All(pointer.Targets, t => Assert.True(t.ActiveInHierarchy, $"step {step}: '{t.Name}' is hidden"));
            // a button the panel itself puts off the screen is the panel's layout, not the pointer's
            if (pointer.Targets.Any(t => OffScreenWidget(t.GetComponent<UIWidget>()!, screen))) continue;
            Assert.Empty(OffScreen(pointer, screen));
        }
    }

    [Fact]
    public void Coins_spent_elsewhere_before_the_guides_enchant_do_not_strand_the_guide()
    {
        using var g = new Game();
        ToGuidedStage(g);
        ((NyTutorialPlay)StageRun.Current!.Parts.Tutorial).LobbyGo();
        Assert.True(g.H.Host.RunUntil(() => g.H.Active == SceneNames.Lobby && g.OpenDialog is not null, 600));
        g.Talk("LobbyStart");
        g.ClickPointed(2);
        g.Talk("UpgradeMenu");
        g.ClickPointed(3);
        g.Talk("Inventory");
        g.ClickPointed(4);
        g.Talk("ItemUpgrade");
        NyPlayerData.GetInstance().Coin = 0;
        g.ClickPointed(5);
        // the no-money message, and the guide points on to the way out
        Assert.True(NyLobby.instance!._popUpUI!.IsOpen);
        Assert.Equal(6, g.Guide!.Step);
        NyLobby.instance.PopUpMessageClose();
        g.ClickPointed(6);
        g.Talk("LobbyGo");
        g.ClickPointed(7);
        g.Talk("StageSelect");
        g.ClickPointed(8);
        g.Talk("GameStart");
        Assert.Equal(TutorialState.Finished, g.Settings.GetString(TutorialState.TutorialPlayKey));
    }
}
