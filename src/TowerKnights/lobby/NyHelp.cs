using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>
/// The help screen on the popup manager: five pages (controls, pieces, items, stages, levels) behind five tabs.
/// The arrows below, or Left / Right, turn the pages round; the back button or the back key closes it.
/// </summary>
public sealed class NyHelp : Component
{
    /// <summary>The pages in order, by the name <see cref="Clk_Menu"/> takes.</summary>
    public static readonly string[] PageNames = ["Control", "Piece", "Item", "Stage", "Level"];

    /// <summary>Each caption of the screen and its text ID.</summary>
    public static readonly IReadOnlyList<(string Caption, string Id)> CaptionIds =
    [
        ("title_control", "ID_GAME_CONTROL"), ("title_piece", "ID_PIECE"), ("title_item", "ID_ITEM"), ("title_stage", "ID_STAGE"), ("title_level", "ID_STAGE_LEVEL"),
        ("piece_we", "ID_HELP_PIECE_WE"), ("piece_he", "ID_HELP_PIECE_HE"), ("piece_ar", "ID_HELP_PIECE_AR"), ("piece_at", "ID_HELP_PIECE_AT"), ("piece_zero", "ID_HELP_PIECE_ZERO"),
        ("piece_we_desc", "ID_HELP_PIECE_WE_DESC"), ("piece_he_desc", "ID_HELP_PIECE_HE_DESC"), ("piece_ar_desc", "ID_HELP_PIECE_AR_DESC"), ("piece_at_desc", "ID_HELP_PIECE_AT_DESC"), ("piece_zero_desc", "ID_HELP_PIECE_ZERO_DESC"),
        ("grade", "ID_GRADE"), ("grade_desc", "ID_HELP_ITEM_GRADE_DESC"),
        ("grade_normal", "ID_ITEM_NORMAL"), ("grade_magic", "ID_ITEM_MAGIC"), ("grade_rare", "ID_ITEM_RARE"), ("grade_unique", "ID_ITEM_UNIQUE"),
        ("grade_legend", "ID_ITEM_LEGEND"), ("grade_ancient", "ID_ITEM_ANCIENT"), ("grade_god", "ID_ITEM_GOD"),
        ("enchant", "ID_UPGRADE"), ("enchant_desc", "ID_HELP_ITEM_ENCHANT_DESC"), ("evolution", "ID_EVOLUTION"), ("evolution_desc", "ID_HELP_ITEM_EVOLUTION_DESC"),
        ("block", "ID_BLOCK"), ("block_normal", "ID_HELP_BLOCK_NORMAL_DESC"), ("block_weak", "ID_HELP_BLOCK_WEAK_DESC"), ("block_trap", "ID_HELP_BLOCK_TRAP_DESC"), ("block_disappear", "ID_HELP_BLOCK_DISAPPEAR_DESC"),
        ("stage", "ID_STAGE"), ("stage_lock", "ID_HELP_STAGE_LOCK_DESC"), ("stage_normal", "ID_HELP_STAGE_NORMAL_DESC"), ("stage_event", "ID_HELP_STAGE_EVENT_DESC"), ("stage_boss", "ID_HELP_STAGE_BOSS_DESC"),
        ("star", "ID_STAR"), ("star_desc", "ID_HELP_STAR_DESC"),
        ("level", "ID_STAGE_LEVEL"), ("level_lock", "ID_HELP_LEVEL_LOCK_DESC"), ("level_normal", "ID_HELP_LEVEL_NORMAL_DESC"), ("level_event", "ID_HELP_LEVEL_EVENT_DESC"), ("level_boss", "ID_HELP_LEVEL_BOSS_DESC"),
    ];

    public UILabel? Title;
    public SceneObject? helpTras;
    public SceneObject? gameControlTrs, pieceTrs, itemTrs, stageTrs, levelTrs;
    public UISprite? gameControlBt, pieceBt, itemBt, stageBt, levelBt;
    /// <summary>The captions by name (see <see cref="CaptionIds"/>).</summary>
    public readonly Dictionary<string, UILabel> Captions = new(StringComparer.Ordinal);
    /// <summary>The controls page's table, filled from the bindings in force when it opens.</summary>
    public NyHelpControls? Controls;

    private ScreenBackKey? _backKey;

    public static NyHelp? instance => NyPopup.Instance?.GameObject.GetComponent<NyHelp>();

    public bool IsOpen => helpTras is { ActiveSelf: true };

    /// <summary>The page shown, -1 while closed.</summary>
    public int PageIndex => IsOpen ? Array.FindIndex(Pages, p => p is { ActiveSelf: true }) : -1;

    private SceneObject?[] Pages => [gameControlTrs, pieceTrs, itemTrs, stageTrs, levelTrs];
    private UISprite?[] Tabs => [gameControlBt, pieceBt, itemBt, stageBt, levelBt];

    private ScreenBackKey BackKey => _backKey ??= new ScreenBackKey(LOBBY_TYPE.HELP, Clk_Back);

    protected override void Start() => HideAll();

    /// <summary>Hides the window and every page, greys every tab and refreshes the captions; the back key stays here.</summary>
    public void AllClose()
    {
        if (IsOpen) BackKey.Announce();
        HideAll();
    }

    private void HideAll()
    {
        helpTras?.SetActive(false);
        foreach (var p in Pages) p?.SetActive(false);
        foreach (var t in Tabs)
            if (t is not null) t.SpriteName = "button_gray";
        UpdateLabel();
    }

    /// <summary>Opens the page named by the object's name ("Control", "Piece", "Item", "Stage", "Level"); any other does nothing.</summary>
    public void Clk_Menu(SceneObject obj)
    {
        var i = Array.IndexOf(PageNames, obj.Name);
        if (i >= 0) Open(i);
    }

    public void Open_Control() => Open(0);
    public void Open_Piece() => Open(1);
    public void Open_Item() => Open(2);
    public void Open_Stage() => Open(3);
    public void Open_Level() => Open(4);

    /// <summary>Turns the pages round: after the last comes the first, before the first the last.</summary>
    public void Turn(int step)
    {
        if (!IsOpen) return;
        Open(((PageIndex + step) % PageNames.Length + PageNames.Length) % PageNames.Length);
    }

    private void Open(int page)
    {
        HideAll();
        BackKey.Announce();
        helpTras?.SetActive(true);
        Pages[page]?.SetActive(true);
        if (Tabs[page] is { } tab) tab.SpriteName = "button_yellow1";
        if (page == 0) Controls?.Fill();
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_Back()
    {
        if (!IsOpen) return;
        HideAll();
        BackKey.Closed();
        VoSoundMgr.PlaySound("Button_click");
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (Input.GetActionDown(GameActions.MoveLeft)) Turn(-1);
        else if (Input.GetActionDown(GameActions.MoveRight)) Turn(1);
    }

    public void UpdateLabel()
    {
        if (Title is not null) Title.Text = VoLocalize.Text("ID_HELP");
        foreach (var (caption, id) in CaptionIds)
            if (Captions.TryGetValue(caption, out var label)) label.Text = VoLocalize.Text(id);
    }
}
