using System.Reflection;
using System.Runtime.CompilerServices;
using NetArchTest.Rules;

namespace TowerKnights.Tests.Architecture;

/// <summary>
/// The game's folders are layered (ARCHITECTURE.md): tables at the bottom; profile, then locale; stage, outcome
/// and boss; lobby, tutorial and the engine's demo scenes; the commands; the command line on top. A folder uses
/// only folders below it, and nothing calls back into the command line.
/// </summary>
public class LayeringTests
{
    private static readonly Assembly Game = typeof(GameServices).Assembly;

    private const string Tables = "TowerKnights.Tables", Ads = "TowerKnights.Ads", Profile = "TowerKnights.Profile",
        Locale = "TowerKnights.Locale", Stage = "TowerKnights.Stage", Outcome = "TowerKnights.Outcome", Boss = "TowerKnights.Boss",
        Lobby = "TowerKnights.Lobby", Tutorial = "TowerKnights.Tutorial", Showcase = "TowerKnights.Showcase",
        Gallery = "TowerKnights.Gallery", Commands = "TowerKnights.Cli.Commands";

    /// <summary>The command line itself: the entry point and the command finder.</summary>
    private static readonly string[] CommandLine = ["TowerKnights.Cli.Program", "TowerKnights.Cli.CommandRegistry"];

    private static readonly string[] AboveStage = [Lobby, Tutorial, Showcase, Gallery, Commands, .. CommandLine];

    public static TheoryData<string, string, string[]> Layers => new()
    {
        // the core (engine services, content paths) and the bottom folders use no other game folder
        { "core", @"^TowerKnights$", [Tables, Ads, Profile, Locale, Stage, Outcome, Boss, .. AboveStage] },
        { "tables", @"^TowerKnights\.Tables(\..+)?$", [Ads, Profile, Locale, Stage, Outcome, Boss, .. AboveStage] },
        { "ads", @"^TowerKnights\.Ads(\..+)?$", [Tables, Profile, Locale, Stage, Outcome, Boss, .. AboveStage] },
        { "profile", @"^TowerKnights\.Profile(\..+)?$", [Locale, Stage, Outcome, Boss, .. AboveStage] },
        { "locale", @"^TowerKnights\.Locale(\..+)?$", [Stage, Outcome, Boss, .. AboveStage] },
        // the stage reaches the result screen, bosses and the tutorial only through the slots of its parts
        { "stage", @"^TowerKnights\.Stage(\..+)?$", [Outcome, Boss, .. AboveStage] },
        { "outcome", @"^TowerKnights\.Outcome(\..+)?$", [Boss, .. AboveStage] },
        { "boss", @"^TowerKnights\.Boss(\..+)?$", [Outcome, .. AboveStage] },
        { "lobby", @"^TowerKnights\.Lobby(\..+)?$", [Commands, .. CommandLine] },
        { "tutorial", @"^TowerKnights\.Tutorial(\..+)?$", [Commands, .. CommandLine] },
        { "showcase", @"^TowerKnights\.Showcase(\..+)?$", [Commands, .. CommandLine] },
        { "gallery", @"^TowerKnights\.Gallery(\..+)?$", [Commands, .. CommandLine] },
        // commands are reached from the command line and never call back into it
        { "commands", @"^TowerKnights\.Cli\.Commands$", CommandLine },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_folder_uses_only_the_folders_below_it(string layer, string namespacePattern, string[] forbidden)
    {
        var result = Types.InAssembly(Game).That().ResideInNamespaceMatching(namespacePattern)
            .ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        var failing = result.FailingTypes?.Select(t => t.FullName).ToList() ?? [];
        Assert.True(result.IsSuccessful, $"{layer} uses a folder above it: {string.Join(", ", failing)}");
    }

    [Theory]
    [InlineData(@"^TowerKnights$")]
    [InlineData(@"^TowerKnights\.Tables(\..+)?$")]
    [InlineData(@"^TowerKnights\.Profile(\..+)?$")]
    [InlineData(@"^TowerKnights\.Locale(\..+)?$")]
    [InlineData(@"^TowerKnights\.Stage(\..+)?$")]
    [InlineData(@"^TowerKnights\.Lobby(\..+)?$")]
    [InlineData(@"^TowerKnights\.Cli\.Commands$")]
    public void Every_layer_that_exists_is_checked(string namespacePattern) =>
        Assert.NotEmpty(Types.InAssembly(Game).That().ResideInNamespaceMatching(namespacePattern).GetTypes());

    [Fact]
    public void The_layering_rule_catches_a_folder_that_reaches_up()
    {
        // the stage viewer command uses the stage: seen from the stage, that is a use of a folder above
        var result = Types.InAssembly(Game).That().ResideInNamespaceMatching(@"^TowerKnights\.Cli\.Commands$")
            .ShouldNot().HaveDependencyOnAny(Stage).GetResult();
        Assert.False(result.IsSuccessful);
    }

    [Fact]
    public void Every_command_lives_with_the_commands()
    {
        var commands = Game.GetTypes().Where(t => typeof(TowerKnights.Cli.Commands.ICliCommand).IsAssignableFrom(t) && !t.IsInterface);
        Assert.All(commands, t => Assert.Equal("TowerKnights.Cli.Commands", t.Namespace));
    }

    /// <summary>
    /// The game's state lives in the running engine's services. A static field that can be written, or a
    /// per-thread one, would be state shared by every engine of the process (two tests side by side).
    /// </summary>
    [Fact]
    public void No_mutable_or_per_thread_static_field_is_left_in_the_game()
    {
        var found = new List<string>();
        foreach (var type in Game.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.Contains('<')) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                var perThread = field.IsDefined(typeof(ThreadStaticAttribute), false);
                // a collection that only ever grows or shrinks is mutable state even behind readonly
                // and so is a scratch buffer reused by every call
                var container = field.FieldType.IsGenericType &&
                    field.FieldType.GetGenericTypeDefinition() is var g &&
                    (g == typeof(List<>) || g == typeof(Stack<>) || g == typeof(Queue<>))
                    || field.FieldType == typeof(System.Text.StringBuilder);
                if (!field.IsInitOnly || perThread || container) found.Add($"{type.FullName}.{field.Name}");
            }
        }
        Assert.True(found.Count == 0, "static state outside the engine: " + string.Join(", ", found));
    }
}
