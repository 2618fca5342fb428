using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>
/// The hero select panel: Rin's and Ran's cards with level, furthest stage and last play day, and one select
/// button under each. A tap on a card turns it over (portrait on the front, the hero's description on the back).
/// Before any hero was ever chosen there is no back button and the back key asks whether to quit.
/// </summary>
public sealed class NyLobby_Character : NyLobby_Base
{
    public const string SelectedKey = "CharacterSelected";
    public const string RinKey = "RIN";
    public const string RanKey = "RAN";

    public UILabel? titleLabel;
    public SceneObject? backButton;
    public SceneObject?[] characterFront = new SceneObject?[2];
    public SceneObject?[] characterBack = new SceneObject?[2];
    public UILabel? rinInfo, ranInfo, rinSelectOk, ranSelectOk;
    public UILabel? rinLevel, rinStageLabel, rinStage, rinPlayTimeLabel, rinPlayTime;
    public UILabel? ranLevel, ranStageLabel, ranStage, ranPlayTimeLabel, ranPlayTime;

    /// <summary>The two select buttons and the cool-down labels under them (Rin's first).</summary>
    public UIButton? rinSelectButton, ranSelectButton;
    public UILabel? PlayerChangeTimeText, PlayerChangeTimeText1;

    /// <summary>
    /// A hero was chosen before: the profile has a current hero. The "CharacterSelected" key is written too, but the
    /// settings and the save live apart (a fresh save with old settings, old settings cleared), and the save is what
    /// the game plays: a profile without a hero gets the first choice, with no way back to a home panel without one.
    /// </summary>
    public static bool EverChosen => NyPlayerData.GetInstance().PlayerCharacterType != enumNyCHARACTER.NONE;

    public override void Start()
    {
        GetPlayerData();
        if (!EverChosen)
        {
            backButton?.SetActive(false);
            NyPause.CallBackProcess(LOBBY_TYPE.NONE);
        }
        else
        {
            backButton?.SetActive(true);
            NyPause.CallBackProcess(LOBBY_TYPE.CHARACTER);
        }
        foreach (var o in characterFront) o?.SetActive(true);
        foreach (var o in characterBack) o?.SetActive(false);

        Set(titleLabel, "ID_CHARACTER_SELECT");
        Set(rinStageLabel, "ID_STAGE");
        Set(ranStageLabel, "ID_STAGE");
        Set(rinPlayTimeLabel, "ID_LAST_PLAY_TIME");
        Set(ranPlayTimeLabel, "ID_LAST_PLAY_TIME");
        Set(rinInfo, "ID_RIN_INFO");
        Set(ranInfo, "ID_RAN_INFO");
        Set(rinSelectOk, "ID_SELECT");
        Set(ranSelectOk, "ID_SELECT");

        if (_playerData is null) return;
        Fill(_playerData._rin, rinLevel, rinStage, rinPlayTime);
        Fill(_playerData._ran, ranLevel, ranStage, ranPlayTime);
        // the buttons follow the cool-down at once, not only on its next second
        nylobby?.RefreshChangeButtons();
    }

    public override void End() => NyUIEffect.AllEffectDestroy();

    private static void Set(UILabel? label, string id)
    {
        if (label is not null) label.Text = VoLocalize.Text(id);
    }

    private static void Fill(NySvCharacter? hero, UILabel? level, UILabel? stage, UILabel? playTime)
    {
        if (hero?.GetStat() is not { } stat) return;
        if (level is not null) level.Text = "Lv " + stat.LEVEL.ToString(CultureInfo.InvariantCulture);
        if (stage is not null) stage.Text = StageText(hero);
        if (playTime is not null) playTime.Text = hero.LastLogin;
    }

    /// <summary>"map-stage" of the furthest stage once the guided first visit is over, "-" before.</summary>
    public static string StageText(NySvCharacter hero) =>
        Tutorial.TutorialState.IsFinished
            ? hero.LastMap.ToString(CultureInfo.InvariantCulture) + "-" + hero.LastStage.ToString(CultureInfo.InvariantCulture)
            : "-";

    public const string TutorialPlayKey = "TUTORIAL_PLAY";

    // ---------------------------------------------------------------- the panel's widgets

    private static readonly string[] HeroKeys = ["rin", "ran"];

    /// <summary>Builds the panel: a header, two cards with a select button and a cool-down label each, and the back button.</summary>
    public static NyLobby_Character Build(Transform ui, NyLobby lobby)
    {
        var panel = LobbyUi.Panel("Character", ui, 3);
        var c = panel.GameObject.AddComponent<NyLobby_Character>();
        var layout = panel.GameObject.AddComponent<LobbyPanelLayout>();
        var p = panel.Transform;

        var header = LobbyUi.Frame("Header", p, "panel_header", new Vector2(0, 362), new Vector2(320, 64), 1);
        c.titleLabel = LobbyUi.Label("Title", header.Transform, "", 30, Vector2.Zero, Color.White);
        layout.Place(header, new Vector2(0, 362), new Vector2(-340, 150), Vector2.One, new Vector2(0.7f, 0.7f));

        for (var i = 0; i < 2; i++)
        {
            var x = i == 0 ? -132f : 132f;
            var card = LobbyUi.Node(i == 0 ? "Rin Card" : "Ran Card", p, new Vector2(x, 40));
            layout.Place(card, new Vector2(x, 40), new Vector2(i == 0 ? -120 : 120, 4), new Vector2(1, 1), new Vector2(0.68f, 0.68f));
            var frame = LobbyUi.Frame("Frame", card.Transform, "panel", Vector2.Zero, new Vector2(252, 540), 1);
            var index = i;
            frame.AddComponent<UIButton>().OnClick.Add(() => c.TurnCard(index, lobby));

            var front = LobbyUi.Node("Front", card.Transform);
            var back = LobbyUi.Node("Back", card.Transform);
            c.characterFront[i] = front;
            c.characterBack[i] = back;
            var f = front.Transform;
            var portrait = LobbyUi.Sprite("Portrait", f, "lobby_" + HeroKeys[i], new Vector2(0, 40), null, 2);
            portrait.Size *= 0.72f;
            var nameFrame = LobbyUi.Frame("Name", f, "panel_header", new Vector2(0, 225), new Vector2(150, 50), 2);
            LobbyUi.Label("Label", nameFrame.Transform, VoLocalize.Text(i == 0 ? "ID_RIN_NAME" : "ID_RAN_NAME"), 26, Vector2.Zero, Color.White, 3);
            var level = LobbyUi.Label("Level", f, "", 28, new Vector2(0, -140), LobbyUi.TextDark, 3);
            var stageLabel = LobbyUi.Label("Stage Label", f, "", 20, new Vector2(-45, -185), LobbyUi.TextDark, 3);
            var stage = LobbyUi.Label("Stage", f, "-", 20, new Vector2(50, -185), LobbyUi.TextDark, 3);
            var timeLabel = LobbyUi.Label("Play Time Label", f, "", 18, new Vector2(0, -215), LobbyUi.TextDark, 3);
            var time = LobbyUi.Label("Play Time", f, "-", 20, new Vector2(0, -240), LobbyUi.TextDark, 3);

            var info = LobbyUi.Label("Info", back.Transform, "", 22, new Vector2(0, 0), LobbyUi.TextDark, 3);
            info.WrapWidth = 190;
            LobbyUi.Sprite("Head", back.Transform, "profile_" + HeroKeys[i], new Vector2(0, 170), new Vector2(90, 90), 2);

            var select = LobbyUi.Button("Select " + HeroKeys[i], p, "button_yellow1", "", new Vector2(x, -300), new Vector2(200, 76),
                i == 0 ? lobby.Clk_SelectOk_RIN : lobby.Clk_SelectOk_RAN, 30);
            layout.Place(select, new Vector2(x, -300), new Vector2(i == 0 ? -120 : 120, -228), Vector2.One, new Vector2(0.75f, 0.75f));
            var countdown = LobbyUi.Label("Change Time", p, "", 24, new Vector2(x, -358), Color.White, 5);
            countdown.Effect = UILabelEffect.Outline;
            layout.Place(countdown, new Vector2(x, -358), new Vector2(i == 0 ? -300 : 300, -228));

            if (i == 0)
            {
                c.rinLevel = level; c.rinStageLabel = stageLabel; c.rinStage = stage; c.rinPlayTimeLabel = timeLabel; c.rinPlayTime = time;
                c.rinInfo = info; c.rinSelectOk = LobbyUi.Caption(select); c.rinSelectButton = select; c.PlayerChangeTimeText = countdown;
            }
            else
            {
                c.ranLevel = level; c.ranStageLabel = stageLabel; c.ranStage = stage; c.ranPlayTimeLabel = timeLabel; c.ranPlayTime = time;
                c.ranInfo = info; c.ranSelectOk = LobbyUi.Caption(select); c.ranSelectButton = select; c.PlayerChangeTimeText1 = countdown;
            }
        }

        var backButton = LobbyUi.Button("Back", p, "button_red", VoLocalize.Text("ID_BACK"), new Vector2(0, -425), new Vector2(200, 70), lobby.Clk_Lobby);
        layout.Place(backButton, new Vector2(0, -425), new Vector2(372, 150), new Vector2(1, 1), new Vector2(0.8f, 0.8f));
        c.backButton = backButton.GameObject;
        c._openObject.Add(panel.GameObject);
        return c;
    }

    private readonly bool[] _turning = new bool[2];

    /// <summary>Turns a card over: it shrinks to an edge, shows its other face and grows back. Taps meanwhile wait.</summary>
    public void TurnCard(int i, NyLobby lobby)
    {
        var front = characterFront[i];
        var back = characterBack[i];
        if (front is null || back is null || _turning[i] || front.Transform.Parent is not { } cardTransform) return;
        _turning[i] = true;
        VoSoundMgr.PlaySound("Button_click");
        var card = cardTransform.GameObject;
        var scale = card.Transform.LocalScale;
        var shrink = TweenScale.Begin(card, 0.12f, scale with { X = 0.02f });
        shrink.AddOnFinished(() =>
        {
            lobby.Clk_Tween_Finish(front, back);
            TweenScale.Begin(card, 0.12f, scale).AddOnFinished(() => _turning[i] = false, once: true);
        }, once: true);
    }
}
