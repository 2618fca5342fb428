/*
 * Runs the "save" commands in-process against the fixture's folder and checks exit code, output
 * and the files left behind. Run takes the words through the same steps as a command line: parsing
 * global options, matching a command, then running it. Most tests first save a filled profile, so
 * the command works on real files and not on the profile in memory.
 */
using TowerKnights.Cli.Commands;
using System.Text.Json;
using TowerKnights.Cli;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Profile;

public sealed class SaveCommandTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    private (int Code, string Output) Run(params string[] words) => Run(_f, words);

    /// <summary>
    /// Takes the fixture as an argument so that other test classes can run commands on their own
    /// folder. Output and errors share one writer, so their texts arrive together in the order
    /// written.
    /// </summary>
    internal static (int Code, string Output) Run(ProfileFixture f, params string[] words)
    {
        var (options, error) = GlobalOptions.Parse([.. words, "--data-dir", f.Folder]);
        Assert.Null(error);
        var (command, rest) = CommandRegistry.Match(options.Rest);
        Assert.NotNull(command);
        var output = new StringWriter();
        options.Out = output;
        options.Error = output;
        // Tuple elements are evaluated from left to right, so the command has finished before its
        // output is read.
        return (command.Run(rest, options), output.ToString());
    }

    [Fact]
    public void Dump_shows_the_records_with_protected_values_decrypted_and_shared_items_as_references()
    {
        SaveFileTests.Filled(_f).Save();
        var (code, output) = Run("save", "dump");
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output);
        var rin = json.RootElement.GetProperty(NyPlayerData.RinFile).GetProperty("NySvCharacter");
        // Numbers appear as JSON strings, because the records hold them as protected text.
        Assert.Equal("3", rin.GetProperty("_currentMap").GetString());
        Assert.Equal("W1", rin.GetProperty("_weaponList")[0].GetProperty("_code").GetString());
        Assert.Equal("$._weaponList[0]", rin.GetProperty("_currentWeapon").GetProperty("$ref").GetString());
        Assert.Equal("12345", json.RootElement.GetProperty(NyPlayerData.MoneyFile).GetProperty("NySvUserMoney").GetProperty("_coin").GetString());
    }

    [Fact]
    public void Check_reports_a_damaged_file_without_moving_it()
    {
        SaveFileTests.Filled(_f).Save();
        Assert.Equal(0, Run("save", "check").Code);
        File.WriteAllText(_f.PathOf(NyPlayerData.PlayerFile), "not a save");
        var (code, output) = Run("save", "check");
        // One damaged file is enough for exit code 1, yet the remaining files are still examined
        // and reported.
        Assert.Equal(1, code);
        Assert.Contains($"{NyPlayerData.PlayerFile} (player): damaged", output);
        Assert.Contains($"{NyPlayerData.MoneyFile} (money): ok", output);
        Assert.True(File.Exists(_f.PathOf(NyPlayerData.PlayerFile)));
    }

    [Fact]
    public void Check_counts_protected_values_that_do_not_decrypt()
    {
        var p = SaveFileTests.Filled(_f);
        // Assigning the field directly bypasses the encryption. The file stays well formed, and
        // only this one value in it is unreadable.
        p._money._gem = "garbage";
        p.Save();
        Assert.Contains("1 protected values do not decrypt", Run("save", "check").Output);
    }

    [Fact]
    public void New_with_yes_writes_a_fresh_profile()
    {
        SaveFileTests.Filled(_f).Save();
        Assert.Equal(0, Run("save", "new", "--yes").Code);
        // A new object loaded from disk shows what the command wrote; the fixture's profile would
        // still hold the filled values.
        var p = new NyPlayerData();
        p.Load();
        Assert.Equal(0, p.Coin);
        Assert.Equal(enumNyCHARACTER.NONE, p.PlayerCharacterType);
        // the same profile the start-up makes: the table's items are there, and the day's quests drawn
        Assert.Contains(p._rin._weaponList, i => i?.Code == "W001");
        Assert.Contains(p._ran._weaponList, i => i?.Code == "S001");
        // Asks only for one drawn quest among both heroes, since which slots fill depends on the
        // draw.
        Assert.Contains(p._rin._dquestList.Concat(p._ran._dquestList), q => q is not null && q.Type.Length > 0);
    }
}
