using TowerKnights.Locale;

namespace TowerKnights.Lobby;

/// <summary>The home panel's entries to the help pages, the comic list and the credits.</summary>
public sealed partial class NyLobby
{
    public void Clk_Help_Control() => OpenHelp(h => h.Open_Control());
    public void Clk_Help_Piece() => OpenHelp(h => h.Open_Piece());
    public void Clk_Help_Item() => OpenHelp(h => h.Open_Item());
    public void Clk_Help_Stage() => OpenHelp(h => h.Open_Stage());
    public void Clk_Help_Level() => OpenHelp(h => h.Open_Level());

    private static void OpenHelp(Action<NyHelp> page)
    {
        if (NyHelp.instance is { } help) page(help);
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_CartoonList()
    {
        NyCartoonList.instance?.Open_CartoonList();
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_Credit() => NyCredit.instance?.Show_Credit();

    /// <summary>What a home-panel button of these screens does; none for the other panels' buttons.</summary>
    internal Action? HelpEntry(string id) => id switch
    {
        "ID_CARTOON" => Clk_CartoonList,
        "ID_HELP" => Clk_Help_Control,
        "ID_CREDIT" => Clk_Credit,
        _ => null,
    };
}
