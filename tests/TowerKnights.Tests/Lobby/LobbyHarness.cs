using TowerKnights.Ads;
using TowerKnights.Lobby;
using TowerKnights.Platform;
using TowerKnights.Cli.Commands;

namespace TowerKnights.Tests.Lobby;

/// <summary>The whole game headless, from the logo on: steps the real scenes and taps their real buttons.</summary>
public sealed class LobbyHarness : IDisposable
{
    private readonly IDisposable _capture;
    public RecordingLogSink LogLines { get; } = new();
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    /// <param name="opening">Plays the opening comic on a first start, as a fresh installation does; otherwise it counts as seen.</param>
    public LobbyHarness(AdsMode ads = AdsMode.Ready, string? dataDir = null, ISettingsStore? settings = null, bool opening = false)
    {
        _capture = Log.Capture(LogLines);
        Host = new HeadlessHost(new GameHostOptions { DataDirectory = dataDir, Settings = settings, Seed = 3 });
        Assert.True(GameLauncher.Install(Host.Engine, SceneNames.Logo, null, ads));
        if (!opening) Host.Settings.SetString(NyCartoon.KeyPrefix + NyCartoon.OpeningKey, NyCartoon.Seen);
    }

    public string? Active => Engine.Scenes.Active?.Name;

    /// <summary>Starts at the logo and steps until the title takes taps.</summary>
    public NyMainMenu ToTitle()
    {
        Host.Load(SceneNames.Logo);
        Assert.True(Host.RunUntil(() => Active == SceneNames.MainMenu && Find<NyMainMenu>() is { AcceptsTouch: true }, 600), $"the title never came (at {Active})");
        return Find<NyMainMenu>()!;
    }

    /// <summary>
    /// Steps into the lobby's home panel; a new profile first chooses Rin on the hero select panel it opens on.
    /// Unless <paramref name="attendance"/>, today's attendance counts as collected, so the calendar (which covers
    /// the first lobby visit of a day) stays closed.
    /// </summary>
    public NyLobby ToLobby(bool attendance = false)
    {
        ToHeroSelectOrHome(attendance);
        if (NyLobby.instance!.CharacterPanel is { IsOpen: true }) Assert.True(Tap("Select rin"));
        Assert.True(Host.RunUntil(() => NyLobby.instance?._lobbyUI?.IsOpen == true, 60), "the home panel never came");
        return NyLobby.instance!;
    }

    /// <summary>To the lobby, on whichever panel it opens.</summary>
    public NyLobby ToHeroSelectOrHome(bool attendance = false)
    {
        ToTitle();
        if (!attendance)
            TowerKnights.Profile.ProfileServices.Settings.SetString(TowerKnights.Profile.QuestRefresh.AttendEventDateKey,
                TowerKnights.Profile.QuestRefresh.DateText(TowerKnights.Profile.ProfileServices.Clock.Now));
        Assert.True(Host.Click(Obj("Touch")));
        Assert.True(Host.RunUntil(() => Active == SceneNames.Lobby && NyLobby.instance is { } l && (l._lobbyUI?.IsOpen == true || l.CharacterPanel?.IsOpen == true), 600),
            $"the lobby never came (at {Active})");
        return NyLobby.instance!;
    }

    public T? Find<T>() where T : class => Engine.FindComponents<T>().FirstOrDefault();

    /// <summary>The active object of that name (the first in creation order).</summary>
    public SceneObject Obj(string name) => SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    public bool Tap(string name) => Host.Click(Obj(name));

    public void Back()
    {
        Host.TapKey(Key.Escape);
        Host.Step(2);
    }

    public IEnumerable<string> Errors => LogLines.Errors;

    public void Dispose()
    {
        Host.Dispose();
        _capture.Dispose();
    }
}
