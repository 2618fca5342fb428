using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Profile;

/// <summary>
/// Entry point of the test assembly. "save-churn DIR" saves a profile over and over, round n with every file
/// holding n, and reports each finished round on standard output, until it is killed. "save-churn-background DIR"
/// does the same through a background writer and reports each round once it is handed over.
/// </summary>
public static class SaveChurnChild
{
    public const string Verb = "save-churn";
    public const string BackgroundVerb = "save-churn-background";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] is not (Verb or BackgroundVerb)) return 0;
        using var engine = new TowerKnights.Platform.Engine(); // the profile lives in the running engine
        NyPlayerData.DataFolder = args[1];
        var p = NyPlayerData.GetInstance();
        p.Init();
        var background = args[0] == BackgroundVerb ? new BackgroundWriter() : null;
        var io = new FileIOGameData(args[1], NyPlayerData.Schema, NyPlayerData.SaveFiles, background);
        for (var round = 1; round < 1_000_000; round++)
        {
            SetRound(p, round);
            if (!io.WriteAll([(NyPlayerData.RinFile, p._rin), (NyPlayerData.RanFile, p._ran), (NyPlayerData.MoneyFile, p._money), (NyPlayerData.PlayerFile, p._player)]))
                return 3;
            Console.Out.WriteLine(round);
            Console.Out.Flush();
            if (background is not null) Thread.Sleep(1); // a player does not save thousands of times a second
        }
        return 0;
    }

    public static void SetRound(NyPlayerData p, int round)
    {
        p._rin.CurrentMap = round;
        p._ran.CurrentMap = round;
        p._money.COIN = round;
        p._player._attendEvent1.Day = round;
    }

    /// <summary>The round each of the four files holds, in the order of <see cref="NyPlayerData.SaveFiles"/>.</summary>
    public static int[] Rounds(FileIOGameData io) =>
    [
        io.Decode<NySvCharacter>(io.PathOf(NyPlayerData.RinFile)).CurrentMap,
        io.Decode<NySvCharacter>(io.PathOf(NyPlayerData.RanFile)).CurrentMap,
        io.Decode<NySvUserMoney>(io.PathOf(NyPlayerData.MoneyFile)).COIN,
        io.Decode<NySvPlayer>(io.PathOf(NyPlayerData.PlayerFile))._attendEvent1.Day,
    ];
}
